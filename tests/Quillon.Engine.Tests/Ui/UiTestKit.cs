using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Tests.Ui;

/// <summary>Builders for canvases and elements. On the default 540×960 screen a 1080×1920 canvas has scale 0.5.</summary>
public static class UiTestKit
{
    public static Canvas MakeCanvas(int sortingOrder = 0, string name = "Canvas") =>
        new Entity(name, null, ui: true).AddComponent(new Canvas { SortingOrder = sortingOrder });

    /// <summary>A UI element with one anchor point, a size and an anchored position.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var e = new Entity(name, parent, ui: true);
        var rt = (RectTransform)e.Transform;
        rt.SetAnchorAndSize(anchor ?? new Vector2(0.5f, 0.5f), size, pivot);
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>The screen point of an element's centre.</summary>
    public static Vector2 ScreenCentre(RectTransform rt) =>
        RectTransformUtility.WorldToScreenPoint(null, rt.TransformPoint(new Vector3(rt.Rect.Center, 0f)));
}
