using System;

namespace Loopline.Desktop;

/// How a picture's locked look is named: "sprites/card_normal" is shown locked as "sprites/card_locked".
public static class LockedPicture
{
    const string NormalEnd = "_normal", LockedEnd = "_locked";

    /// the locked twin's path of a path ending in "_normal"; null for any other path
    public static string PathOf(string path) =>
        path != null && path.Length > NormalEnd.Length && path.EndsWith(NormalEnd, StringComparison.Ordinal)
            ? string.Concat(path.AsSpan(0, path.Length - NormalEnd.Length), LockedEnd)
            : null;
}
