using System.Numerics;
using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Replays;

/// <summary>
/// What a replay shows where the level was under a full-window ad: a dim card that says an ad was
/// there and takes the pointer, as the ad did, so the presses that closed the ad reach nothing of
/// the level. It is up while the replayed ad covered the level.
/// </summary>
public sealed class ReplayAdCover : Component
{
    /// <summary>The house ads' own badge, a term of the game's texts.</summary>
    public const string TERM = "<b>AD</b>";

    private AdRelay? _ads;
    private Entity? _cover;

    /// <summary>Builds the cover, hidden, on a canvas of its own above the level and under the "Replay" badge.</summary>
    public static ReplayAdCover Build(AdRelay ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        var canvas = ShellUi.NewCanvas("Replay Ad Cover", order: 80);
        Entity cover = ShellUi.Stretched(canvas.Transform, "Cover");
        ShellUi.Picture(cover, null, new Color(0.06f, 0.04f, 0.14f, 0.88f), raycast: true);
        ShellUi.Label(cover.Transform, "Ad", TERM, new Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 140f)), new TextStyle(96f, Color.White));
        cover.SetActive(ads.IsCovering);
        var component = canvas.Entity.AddComponent(new ReplayAdCover());
        component._ads = ads;
        component._cover = cover;
        return component;
    }

    protected override void LateUpdate()
    {
        if (_ads is not null && _cover is not null && _cover.ActiveSelf != _ads.IsCovering)
            _cover.SetActive(_ads.IsCovering);
    }
}
