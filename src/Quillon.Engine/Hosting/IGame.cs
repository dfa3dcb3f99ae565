using System.Numerics;

namespace Quillon.Engine.Hosting;

/// <summary>What a game gives a host: its set-up (scenes, assets) and the scene to open first.</summary>
public interface IGame
{
    /// <summary>Company and product name, which name the per-user data folder.</summary>
    string Company { get; }

    string Product { get; }

    /// <summary>The environment variable that may point the data folder elsewhere.</summary>
    string DataFolderVariable { get; }

    string FirstScene { get; }

    /// <summary>The screen the game is laid out for, in logical points: a window's first size and a headless screen, unless the host is given another.</summary>
    (int Width, int Height) ScreenSize => (Screen.DEFAULT_WIDTH, Screen.DEFAULT_HEIGHT);

    /// <summary>The screen size its canvases lay their UI out for (see <see cref="Ui.Canvas.ReferenceResolution"/>); zero keeps one canvas unit per pixel.</summary>
    Vector2 CanvasReferenceResolution => Vector2.Zero;

    /// <summary>Registers scenes and prepares shared assets; called once the world exists.</summary>
    void Configure(GameHost host);
}
