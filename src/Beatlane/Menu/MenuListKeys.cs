using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// The keyboard on the menu's list: a focused entry, framed once a key has been used, that the arrows move by one
/// entry, Page Up and Page Down by a view, Home and End to the ends; the list scrolls only as far as it takes to
/// keep the focused entry in view, and Enter clicks it; a gamepad's d-pad and A do as the arrows and Enter. Keys
/// reach the list only while no popup or panel is open (none shows a back button), no Enter has just closed one,
/// and no level is starting.
/// </summary>
public sealed class MenuListKeys : Behaviour
{
    public ScrollArea? list;

    /// <summary>The frame around the focused entry; a child of the list's content, so it scrolls and clips with it.</summary>
    public GameObject? Highlight;

    private int _focus;
    private bool _keysUsed;

    /// <summary>Index of the focused entry in the list.</summary>
    public int Focus => _focus;

    /// <summary>The entry Enter plays, or null for an empty list.</summary>
    public InfoLevel? FocusedEntry()
    {
        var entries = MENUGAMEMANAGER.ins?.Entries;
        return entries is null || entries.Count == 0 ? null : entries[Math.Clamp(_focus, 0, entries.Count - 1)];
    }

    protected override void Update()
    {
        var menu = MENUGAMEMANAGER.ins;
        var container = list?.Content?.GetComponent<LayoutContainer>();
        if (list is null || menu is null || container is null || menu.Entries.Count == 0
            || World.Controls.TopmostBack() is not null || World.Controls.DefaultClicked || menu.BGLoadHowToPlay?.GameObject.ActiveSelf == true)
        {
            return;
        }

        var count = menu.Entries.Count;
        var step = Step(container);
        var enter = Input.ConfirmWentDown;
        if (step is not null || enter)
        {
            // The first key, or one after the list was scrolled away from the focus, starts from what is in view:
            // an arrow only shows the focus there, Home, End and the page keys go where they say at once.
            if (!_keysUsed || !InView(container, _focus))
            {
                _focus = FirstInView(container);
                _keysUsed = true;
                step = step is -1 or 1 ? null : step;
            }

            if (step is { } s)
            {
                _focus = s == int.MinValue ? 0 : s == int.MaxValue ? count - 1 : Math.Clamp(_focus + s, 0, count - 1);
            }

            _focus = Math.Clamp(_focus, 0, count - 1);
            Show(container, _focus);
        }

        PlaceHighlight(container);
        if (enter)
        {
            FocusedEntry()?.LevelClick();
        }
    }

    // Entries a key moves the focus by; the extremes stand for the ends of the list.
    private int? Step(LayoutContainer container)
    {
        var page = Math.Max(1, (int)(list!.ViewSize.Y / container.ItemHeight));
        return Input.KeyWentDown(Key.Up) || Input.PadWentDown(PadButton.Up) ? -1
            : Input.KeyWentDown(Key.Down) || Input.PadWentDown(PadButton.Down) ? 1
            : Input.KeyWentDown(Key.PageUp) ? -page
            : Input.KeyWentDown(Key.PageDown) ? page
            : Input.KeyWentDown(Key.Home) ? int.MinValue
            : Input.KeyWentDown(Key.End) ? int.MaxValue
            : null;
    }

    // An entry's top and bottom in the view's units, the view's own edges at ± half its height.
    private (float Top, float Bottom) Edges(LayoutContainer container, int index)
    {
        var centre = list!.Offset + container.FirstItemY - (index * container.ItemHeight);
        return (centre + (container.ItemHeight / 2), centre - (container.ItemHeight / 2));
    }

    private bool InView(LayoutContainer container, int index)
    {
        var (top, bottom) = Edges(container, index);
        var half = list!.ViewSize.Y / 2;
        return top <= half + 1 && bottom >= -half - 1;
    }

    private int FirstInView(LayoutContainer container)
    {
        var count = MENUGAMEMANAGER.ins!.Entries.Count;
        for (var i = 0; i < count; i++)
        {
            if (InView(container, i))
            {
                return i;
            }
        }

        return 0;
    }

    // Scrolls no further than it takes to have the whole entry in view; the ends show the list's own margins too.
    private void Show(LayoutContainer container, int index)
    {
        if (index == 0 || index == MENUGAMEMANAGER.ins!.Entries.Count - 1)
        {
            list!.Offset = index == 0 ? 0 : list.MaxOffset;
            return;
        }

        var (top, bottom) = Edges(container, index);
        var half = list!.ViewSize.Y / 2;
        if (top > half)
        {
            list.Offset -= top - half;
        }
        else if (bottom < -half)
        {
            list.Offset += -half - bottom;
        }

    }

    private void PlaceHighlight(LayoutContainer container)
    {
        if (Highlight is null)
        {
            return;
        }

        if (Highlight.ActiveSelf != _keysUsed)
        {
            Highlight.SetActive(_keysUsed);
        }

        if (_keysUsed)
        {
            var p = Highlight.Transform.LocalPosition;
            Highlight.Transform.LocalPosition = p with { Y = container.FirstItemY - (_focus * container.ItemHeight) };
        }
    }
}
