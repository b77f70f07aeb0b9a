namespace Loopline.Engine;

/// What has gone wrong with the store that the player should know of.
public enum StoreTrouble
{
    None,
    /// the save was damaged and kept aside under another name (Detail); a new one began
    SetAside,
    /// the save cannot be written (a read-only folder or mount): it is read, and this run saves nothing
    SavingOff,
    /// as SavingOff, and the save's write-ahead log could not be read: the values are the main file's alone
    ReadWithoutLog,
    /// writes fail because the disk is full; they are kept and tried again, whole, with the next write
    DiskFull,
    /// writes fail for another reason (Detail); they are kept and tried again, whole, with the next write
    WritesFail,
}

/// The store's trouble, if any. Serial grows with each new trouble, so a notice can be shown once for each;
/// DiskFull and WritesFail go back to None when a write succeeds again.
public readonly record struct StoreStatus(StoreTrouble Trouble, string? Detail, int Serial)
{
    /// writes are failing now and may succeed later
    public bool Failing => Trouble is StoreTrouble.DiskFull or StoreTrouble.WritesFail;

    /// the status after a new trouble
    public StoreStatus Next(StoreTrouble trouble, string detail) => new(trouble, detail, Serial + 1);
}
