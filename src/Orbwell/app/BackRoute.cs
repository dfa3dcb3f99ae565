using Quillon.Engine.Entities;
using Quillon.Engine.Inputs;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.App;

/// <summary>
/// The one way Back (Escape, the phone's Back button) goes through the whole game: a stack of
/// layers, each a screen, panel, dialog or ad that can take the key. A press goes to the topmost
/// open layer; its handler acts and answers whether it consumed the press, and only a layer that
/// answers false lets it on to the layer below. A layer that has nothing to do on Back (a dialog
/// that must be answered, an ad still counting down) answers true and so swallows it.
/// <para>
/// Layers stack by the sorting order of the canvas they are drawn on, the way the player sees
/// them (a higher order on top, and of two with the same order the one added later); a layer
/// counts only while its <c>isOpen</c> holds, so a window registers once and is skipped while
/// hidden. The key is read here once a frame; anything else that means Back (a gamepad button)
/// calls <see cref="Press"/>. Saving on Back is the save service's own business and happens on
/// every press, whichever layer takes it.
/// </para>
/// </summary>
public sealed class BackRoute : SingletonBehaviour<BackRoute>
{
    private readonly List<BackLayer> _layers = new();
    private int _added;

    /// <summary>
    /// Adds a layer at <paramref name="order"/> (the sorting order of its canvas). While
    /// <paramref name="isOpen"/> holds, a press reaches <paramref name="onBack"/> first when no
    /// open layer stands above it; the handler returns whether it consumed the press.
    /// </summary>
    public BackLayer Add(int order, Func<bool> isOpen, Func<bool> onBack)
    {
        ArgumentNullException.ThrowIfNull(isOpen);
        ArgumentNullException.ThrowIfNull(onBack);
        var layer = new BackLayer(this, order, ++_added, isOpen, onBack);
        int at = 0;
        while (at < _layers.Count && !layer.IsAbove(_layers[at]))
            at++;
        _layers.Insert(at, layer);
        return layer;
    }

    /// <summary>One press of Back: true when an open layer consumed it.</summary>
    public bool Press()
    {
        // A handler may add or remove layers; the press goes down the stack as it was.
        BackLayer[] layers = _layers.ToArray();
        foreach (BackLayer layer in layers)
        {
            if (layer.IsRemoved || !layer.IsOpen())
                continue;
            if (layer.OnBack())
                return true;
        }

        return false;
    }

    /// <summary>The sorting order of the canvas <paramref name="element"/> is drawn on; 0 outside any canvas.</summary>
    public static int OrderOf(Entity element)
    {
        ArgumentNullException.ThrowIfNull(element);
        int order = 0;
        for (Transform? t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Canvas>() is { } canvas)
                order = canvas.SortingOrder;
        }

        return order;
    }

    internal void Remove(BackLayer layer) => _layers.Remove(layer);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            Press();
    }
}
