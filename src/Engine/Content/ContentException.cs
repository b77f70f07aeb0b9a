using System;

namespace Loopline.Engine;

/// A content file that cannot be read as what it claims to be; the message names the file and the fault.
public sealed class ContentException : Exception
{
    public string File { get; }
    public ContentException(string file, string fault, Exception? inner = null)
        : base($"{file}: {fault}", inner) { File = file; }
}
