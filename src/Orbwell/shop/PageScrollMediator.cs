using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Shop;

/// <summary>The paged view a shop category lays its grid into: pages go under <see cref="Content"/>.</summary>
public sealed class PageScrollMediator : Component
{
    private PageView? _pageView;

    /// <summary>The page view on this entity, found on first use unless set.</summary>
    public PageView PageView
    {
        get => _pageView ??= GetComponent<PageView>() ?? Entity.AddComponent<PageView>();
        init => _pageView = value;
    }

    public RectTransform Content => PageView.Content;
}
