namespace Quillon.Orbwell.Shop;

/// <summary>A dialog's answer; the shop's dialogs answer only <see cref="Ok"/> or <see cref="Cancel"/>.</summary>
public enum DialogResult
{
    None = 0,
    Ok = 1,
    Cancel = 2,
    Abort = 3,
    Retry = 4,
    Ignore = 5,
    Yes = 6,
    No = 7,
}
