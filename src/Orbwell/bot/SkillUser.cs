using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Bot;

/// <summary>Fires the pet's skill when it is charged, and drags a lightning that has landed onto the most common colour.</summary>
internal sealed class SkillUser
{
    // How often each waiting lightning is dragged at; a drag that missed (its target moved or was
    // squished under the pointer) is tried again a few times.
    private const int MAX_AIMS = 4;

    private readonly BotPointer _pointer;
    private readonly ChainSearch _search;
    private readonly int _aimFrames;
    private readonly Dictionary<Ability, int> _aimed = new();
    private Vector2 _aimFrom;
    private Vector2 _aimTo;
    private int _step;

    public SkillUser(BotPointer pointer, ChainSearch search, int framesPerBubble)
    {
        _pointer = pointer;
        _search = search;
        _aimFrames = framesPerBubble * 2;
    }

    public enum Use
    {
        None,

        /// <summary>A lightning is being dragged: call <see cref="AimStep"/> each frame until it is done.</summary>
        Aiming,

        /// <summary>The skill button was pressed.</summary>
        Pressed,
    }

    public void BeginLevel() => _aimed.Clear();

    /// <summary>Starts aiming a lightning that has landed, or presses the skill button when it is charged.</summary>
    public Use TryUse(GameScene scene)
    {
        foreach (Lightning lightning in Component.FindObjectsOfType<Lightning>())
        {
            int aims = _aimed.GetValueOrDefault(lightning);
            if (lightning.IsForbidExecute || lightning.HasTarget || aims >= MAX_AIMS || _search.MostCommonColour(scene) is not { } target)
                continue;
            _aimed[lightning] = aims + 1;
            _aimFrom = BotPointer.ScreenOf(lightning.Transform.Position);
            _aimTo = BotPointer.ScreenOf(target.Transform.Position);
            _step = 0;
            return Use.Aiming;
        }

        if (!scene.ActiveAbilityProvider.IsReadyToExecute || !scene.SkillButton.IsInteractable())
            return Use.None;
        _pointer.Click(scene.SkillButton);
        return Use.Pressed;
    }

    /// <summary>One frame of the drag from the lightning to its target; true once it has let go.</summary>
    public bool AimStep()
    {
        if (_step > _aimFrames)
        {
            _pointer.Release();
            return true;
        }

        _pointer.Hold(Vector2.Lerp(_aimFrom, _aimTo, _step / (float)_aimFrames));
        _step++;
        return false;
    }
}
