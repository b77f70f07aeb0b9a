using System;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// Counts clicks on macOS from the application's event stream: a local event monitor sees each left
/// mouse down and up (a touchpad tap among them) as the frame's event pump takes it, even when both come
/// in the same pump and raylib's polled state never changes.
sealed unsafe class MacClicks : IClickReader
{
    const string ObjC = "/usr/lib/libobjc.A.dylib", LibSystem = "/usr/lib/libSystem.B.dylib";
    const ulong LeftMouseDownMask = 1UL << 1, LeftMouseUpMask = 1UL << 2;
    const ulong LeftMouseDown = 1, LeftMouseUp = 2;
    /// the handler is a block that captures nothing, laid out as the compiler lays out a global one
    const int BlockIsGlobal = 1 << 28;

    [StructLayout(LayoutKind.Sequential)]
    struct Block { public IntPtr isa; public int flags; public int reserved; public IntPtr invoke; public BlockDescriptor* descriptor; }

    [StructLayout(LayoutKind.Sequential)]
    struct BlockDescriptor { public ulong reserved; public ulong size; }

    [DllImport(ObjC)] static extern IntPtr objc_getClass(string name);
    [DllImport(ObjC)] static extern IntPtr sel_registerName(string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern IntPtr SendMaskBlock(IntPtr receiver, IntPtr selector, ulong mask, Block* handler);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern ulong SendForWord(IntPtr receiver, IntPtr selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern void SendWith(IntPtr receiver, IntPtr selector, IntPtr argument);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern IntPtr SendForObject(IntPtr receiver, IntPtr selector);

    static MacClicks listening;
    static IntPtr typeSelector;
    Block* handler;
    IntPtr monitor;
    ClickCounter clicks;

    /// Adds the monitor; null when the runtime or AppKit cannot be reached.
    public static MacClicks TryOpen()
    {
        if (!OperatingSystem.IsMacOS() || listening != null) return null;
        try
        {
            var reader = new MacClicks();
            reader.handler = (Block*)NativeMemory.AllocZeroed((nuint)(sizeof(Block) + sizeof(BlockDescriptor)));
            var descriptor = (BlockDescriptor*)(reader.handler + 1);
            descriptor->size = (ulong)sizeof(Block);
            reader.handler->isa = NativeLibrary.GetExport(NativeLibrary.Load(LibSystem), "_NSConcreteGlobalBlock");
            reader.handler->flags = BlockIsGlobal;
            reader.handler->invoke = (IntPtr)(delegate* unmanaged<Block*, IntPtr, IntPtr>)&Handle;
            reader.handler->descriptor = descriptor;
            typeSelector = sel_registerName("type");
            listening = reader;
            reader.monitor = SendMaskBlock(objc_getClass("NSEvent"), sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"),
                LeftMouseDownMask | LeftMouseUpMask, reader.handler);
            // held until Dispose removes it, whatever autorelease pool the result was left in
            if (reader.monitor != IntPtr.Zero) reader.monitor = SendForObject(reader.monitor, sel_registerName("retain"));
            if (reader.monitor != IntPtr.Zero) return reader;
            reader.Dispose();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            listening = null;
            return null;
        }
    }

    /// the handler: notes the event and hands it on unchanged
    [UnmanagedCallersOnly]
    static IntPtr Handle(Block* block, IntPtr ev)
    {
        var me = listening;
        if (me == null || ev == IntPtr.Zero) return ev;
        ulong type = SendForWord(ev, typeSelector);
        if (type == LeftMouseDown) me.clicks.Press();
        else if (type == LeftMouseUp) me.clicks.Release();
        return ev;
    }

    public int Read(bool seenByPoll) => clicks.Take(seenByPoll);

    public void Dispose()
    {
        if (monitor != IntPtr.Zero)
        {
            SendWith(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), monitor);
            _ = SendForObject(monitor, sel_registerName("release"));
            monitor = IntPtr.Zero;
        }
        if (listening == this) listening = null;
        // the block stays: AppKit may still hold it after the monitor is gone, and it is a few bytes once
        handler = null;
    }
}
