/*
 * Checks that DecorGame puts the selected decor's sprites on its renderers, follows the provider
 * while it is enabled, and reports a missing provider. The constructor starts a bare headless host
 * on a temporary folder before each test; Build then instantiates the component with three empty
 * renderers in the current world. Tests change the provider and read the renderers straight away,
 * without stepping a frame.
 */
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Decors;

public sealed class DecorGameTests : IDisposable
{
    private static readonly DecorArt _art = new(pixelsPerUnit: 12f);

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public DecorGameTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        // The host goes first because it was started on the folder that is deleted next.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_level_wears_the_selected_decor_and_follows_a_new_selection_while_enabled()
    {
        DecorProvider provider = GameData.CreateDecorProvider(_art);
        // The selection is set before the component exists, so the first sprites must come from
        // reading the provider and not from a change event. The empty list leaves every decor
        // unowned.
        provider.RestoreState(new DecorProvider.State(DecorType.Houseroom, []));
        (DecorGame game, SpriteRenderer background, SpriteRenderer grass, SpriteRenderer field) = Build(provider);

        Decor houseroom = provider.GetDecor(DecorType.Houseroom)!;
        // Same asks for the very sprite object the decor hands out, not for one that looks alike.
        Assert.Same(houseroom.BackgroundSprite, background.Sprite);
        Assert.Same(houseroom.GrassSprite, grass.Sprite);
        Assert.Same(houseroom.GameFieldSprite, field.Sprite);
        // Two nulls would also pass as the same, so this shows that a picture is really there.
        Assert.NotNull(field.Sprite);

        // Forest has not been bought here; selecting does not ask for ownership.
        provider.TrySelectDecor(DecorType.Forest);
        Assert.Same(provider.GetDecor(DecorType.Forest)!.GameFieldSprite, field.Sprite);

        game.Enabled = false;
        provider.TrySelectDecor(DecorType.Standard);
        // The change to Standard came while the component was disabled, so the renderer keeps
        // Forest's picture.
        Assert.Same(provider.GetDecor(DecorType.Forest)!.BackgroundSprite, background.Sprite);

        game.Enabled = true;
        // No new selection is made after enabling, so the component must have read the current one
        // again by itself.
        Assert.Same(provider.GetDecor(DecorType.Standard)!.BackgroundSprite, background.Sprite);
    }

    [Fact]
    public void Without_a_provider_it_logs_and_leaves_the_pictures_alone()
    {
        (_, SpriteRenderer background, _, _) = Build(null);

        Assert.Null(background.Sprite);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no decor provider", StringComparison.Ordinal));
    }

    private static (DecorGame Game, SpriteRenderer Background, SpriteRenderer Grass, SpriteRenderer Field) Build(DecorProvider? provider)
    {
        // These are filled in by the prefab's builder, which has run by the time Instantiate
        // returns. The provider is part of the object handed to AddComponent, so it is already set
        // when the component is added.
        SpriteRenderer background = null!, grass = null!, field = null!;
        DecorGame game = World.Current.Instantiate(new Prefab<DecorGame>("Decor", root =>
        {
            background = new Entity("Background", root.Transform).AddComponent<SpriteRenderer>();
            grass = new Entity("Grass", root.Transform).AddComponent<SpriteRenderer>();
            field = new Entity("Field", root.Transform).AddComponent<SpriteRenderer>();
            return root.AddComponent(new DecorGame
            {
                DecorProvider = provider,
                BackgroundTopSpriteRenderer = background,
                GrassSpriteRenderer = grass,
                GameFieldSpriteRenderer = field,
            });
        }));
        return (game, background, grass, field);
    }
}
