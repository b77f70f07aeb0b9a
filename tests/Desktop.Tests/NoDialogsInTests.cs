using System;
using System.Runtime.CompilerServices;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// Every game the tests start inherits CI=1, so a start failure that a test provokes never waits on a message
/// box nobody will close (xmessage is on most machines with X). The tests of the box itself take CI away.
static class NoDialogsInTests
{
    [ModuleInitializer]
    internal static void Set()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ErrorDialog.CiVariable))) Environment.SetEnvironmentVariable(ErrorDialog.CiVariable, "1");
    }
}
