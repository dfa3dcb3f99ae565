/*
 * Names where a banner may sit; VireoAndroid sends nothing for None.
 */
namespace VireoSdk;

public enum BannerPosition
{
    None = 0,
    Bottom = 1,
    Top = 2,
}
