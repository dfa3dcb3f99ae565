using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Shop;

/// <summary>The paged view a shop category lays its grid into: pages go under <see cref="Content"/>.</summary>
public sealed class PageScrollMediator : Component
{
    private PageView? _pageView;

    /// <summary>The page view the grid's pages scroll in.</summary>
    public PageView PageView
    {
        get => Wiring.Require(_pageView, this, nameof(_pageView));
        init => _pageView = value;
    }

    public RectTransform Content => PageView.Content;

    protected override void Awake() => Wiring.Require(_pageView, this, nameof(_pageView));
}
