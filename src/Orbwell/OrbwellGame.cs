using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell;

/// <summary>
/// The game as the hosts see it. PLACEHOLDER: until the real scenes arrive, "Game" shows a
/// camera and a row of painted discs so that a window run proves drawing works end to end.
/// </summary>
public sealed class OrbwellGame : IGame
{
    public string Company => "Quillon";

    public string Product => "Orbwell";

    public string DataFolderVariable => "ORBWELL_DATA_DIR";

    public string FirstScene => "Game";

    public void Configure(GameHost host)
    {
        host.World.RegisterScene("Game", static _ => BuildPlaceholder());
    }

    private static void BuildPlaceholder()
    {
        var camera = new Entity("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = 8f, BackgroundColor = Color.FromHex("#1D2B45") });

        var disc = new Sprite(PaintDisc(128), pixelsPerUnit: 64f, name: "disc");
        string[] colours = ["#E8505B", "#4CC27A", "#4A8FE7", "#F5C84C", "#F07BC1"];
        for (int i = 0; i < colours.Length; i++)
        {
            var bubble = new Entity($"Bubble {i}");
            bubble.Transform.LocalPosition = new Vector3(-3.2f + i * 1.6f, -1f + (i % 2) * 1.5f, 0f);
            bubble.Transform.LocalScale = new Vector3(0.7f + i * 0.1f);
            bubble.AddComponent(new SpriteRenderer { Sprite = disc, Color = Color.FromHex(colours[i]) });
        }
    }

    /// <summary>A white disc with a soft edge, tinted per bubble.</summary>
    private static Texture2D PaintDisc(int size)
    {
        var texture = new Texture2D(size, size, "disc");
        float radius = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f));
                float alpha = Math.Clamp(radius - d, 0f, 1f);
                float shade = 1f - 0.25f * (d / radius);
                texture.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        }

        texture.Apply();
        return texture;
    }
}
