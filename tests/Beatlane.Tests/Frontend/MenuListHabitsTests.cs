/*
 * Feeds wheel, pointer and key input to the level list of a real menu and checks the scroll
 * offset, the focused entry and the open panels. The constructor brings a session with 30 free
 * songs to the uncovered menu, and xUnit builds the class anew for each test, so every test begins
 * with a fresh launch. Input is handed to the host first and takes effect in the frame run after
 * it; Press does both. Offset 0 is the top of the list and MaxOffset its end.
 */
using System.Numerics;
using Beatlane.Scenes;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The level list with a mouse and a keyboard: wheel, drag, keys, Enter and Esc.</summary>
public sealed class MenuListHabitsTests : IDisposable
{
    private const int Levels = 30;

    /// <summary>
    /// Ids run from 1 to 30 in list order, so the entry at index i has id i + 1.
    /// </summary>
    private static readonly string Catalogue = MenuSession.Catalogue(
        Enumerable.Range(1, Levels).Select(i => (i, "Song " + i, 0, 0)).ToArray());

    private readonly MenuSession _session = MenuSession.Start(Catalogue, [], progress: null).Revealed();

    private ScrollArea List => _session.Menu.scrollArea!;

    /// <summary>
    /// A screen point that has to lie inside the list's view, as wheel and drag input is aimed at
    /// it.
    /// </summary>
    private static readonly Vector2 InList = new(360, 900);

    public void Dispose() => _session.Dispose();

    [Fact]
    public void The_wheel_scrolls_the_list_and_stops_at_both_ends()
    {
        _session.Host.Wheel(InList, -1);
        _session.Host.Frame();
        var notch = List.Offset;
        Assert.True(notch > 0);

        // Two notches up after one down would overshoot the top by one, so an offset of exactly 0
        // shows the stop.
        _session.Host.Wheel(InList, 1);
        _session.Host.Wheel(InList, 1);
        _session.Host.Frame();
        Assert.Equal(0f, List.Offset);

        _session.Host.Wheel(InList, -1000);
        _session.Host.Frame();
        Assert.Equal(List.MaxOffset, List.Offset);
        var last = _session.ScreenPoint(_session.Entry(Levels).GameObject).Y;
        var halfCard = MenuEntryLayout.CardSize.Y / 2;
        // Screen Y grows downwards. The last entry's centre must be at least half a card above the
        // list's lower edge, yet no more than one scaled entry above it, so the end leaves neither
        // a cut card nor a large gap.
        Assert.InRange(last, MenuGameLayout.ListBottom - (MENUGAMEMANAGER.EntryLength * MenuGameLayout.ListScale), MenuGameLayout.ListBottom - halfCard);
    }

    [Fact]
    public void A_drag_scrolls_the_list_under_the_finger_and_clicks_no_entry()
    {
        // Emptied so that Effects reports sounds of the drag alone.
        _session.Host.AudioLog.Clear();
        var from = _session.ScreenPoint(_session.Entry(3).GameObject);
        _session.Host.PointerDown(from);
        _session.Host.Frame();
        _session.Host.PointerMove(from - new Vector2(0, 150));
        _session.Host.Frame();
        // Read while the pointer is still down, so that nothing done on release can enter the
        // figure.
        var scrolled = List.Offset;
        _session.Host.PointerUp();
        _session.Host.Frame();

        // The pointer moves in screen units and the offset is in list units, hence the division:
        // at a scale of 0.5, a drag of 150 would scroll 300. The last argument compares to one
        // decimal place.
        Assert.Equal(150 / MenuGameLayout.ListScale, scrolled, 1);
        Assert.Empty(_session.Effects());
        Assert.Null(GAMEMANAGER.infoDataLevel);
    }

    [Fact]
    public void Arrows_pages_home_and_end_move_the_focus_the_list_follows_it_and_enter_plays_it()
    {
        var keys = _session.Find("ScrollLevels").GetComponent<MenuListKeys>()!;
        Assert.False(keys.Highlight!.ActiveSelf);

        // The first key shows the focus on the first entry in view; the next ones move it.
        _session.Press(Key.Down);
        Assert.Equal((0, true, 0f), (keys.Focus, keys.Highlight.ActiveSelf, List.Offset));
        _session.Press(Key.Down);
        Assert.Equal((1, 0f), (keys.Focus, List.Offset));
        // Four more presses take the focus from 1 to 5, far enough down that the list has to
        // follow.
        for (var i = 0; i < 4; i++)
        {
            _session.Press(Key.Down);
        }

        Assert.Equal(5, keys.Focus);
        Assert.True(List.Offset > 0);
        AssertInView(keys.FocusedEntry()!);
        _session.Press(Key.End);
        Assert.Equal((Levels - 1, List.MaxOffset), (keys.Focus, List.Offset));
        _session.Press(Key.PageUp);
        // End left the focus on 29, so a value below 28 means that the page key moved at least two
        // entries, more than an arrow would.
        Assert.True(keys.Focus < Levels - 2);
        AssertInView(keys.FocusedEntry()!);
        _session.Press(Key.Home);
        Assert.Equal((0, 0f), (keys.Focus, List.Offset));

        // The first song of the list, which the middle of the view never reaches, is played by keys.
        _session.Press(Key.Enter);
        Assert.Same(_session.Menu.Entries[0].infoDataLevel, GAMEMANAGER.infoDataLevel);
    }

    /// <summary>
    /// Each row starts with no focus shown, and these keys must act at once, unlike Down, whose
    /// first press just shows the focus.
    /// </summary>
    [Theory]
    [InlineData(Key.End, Levels - 1)]
    [InlineData(Key.PageDown, 3)]
    [InlineData(Key.Home, 0)]
    public void Home_end_and_the_page_keys_go_where_they_say_from_the_first_press(Key key, int atLeast)
    {
        var keys = _session.Find("ScrollLevels").GetComponent<MenuListKeys>()!;

        _session.Press(key);

        // The range is 29 to 29 for End, 3 to 29 for PageDown and 0 to 0 for Home.
        Assert.InRange(keys.Focus, atLeast, key == Key.Home ? 0 : Levels - 1);
        Assert.True(keys.Highlight!.ActiveSelf);
        AssertInView(keys.FocusedEntry()!);
    }

    [Fact]
    public void After_the_list_is_scrolled_away_from_the_focus_the_next_key_starts_from_what_is_in_view()
    {
        var keys = _session.Find("ScrollLevels").GetComponent<MenuListKeys>()!;
        _session.Press(Key.Down);
        _session.Host.Wheel(InList, -12);
        _session.Host.Frame();

        _session.Press(Key.Down);

        // Above 0 rules out the entry focused before the wheel, and the view check ties the new
        // focus to the scrolled position.
        Assert.True(keys.Focus > 0);
        AssertInView(keys.FocusedEntry()!);
    }

    /// <summary>
    /// Checks the entry's full scaled height, not just its centre, against the list's edges, and
    /// lets it stick out by one unit at either end for rounding.
    /// </summary>
    private void AssertInView(InfoLevel entry)
    {
        var centre = _session.ScreenPoint(entry.GameObject).Y;
        var half = MENUGAMEMANAGER.EntryLength * MenuGameLayout.ListScale / 2;
        Assert.InRange(centre - half, MenuGameLayout.ListTop - 1, MenuGameLayout.ListBottom);
        Assert.InRange(centre + half, MenuGameLayout.ListTop, MenuGameLayout.ListBottom + 1);
    }

    [Fact]
    public void Under_an_open_panel_neither_the_wheel_nor_a_drag_moves_the_list()
    {
        _session.Click("ButtonShopBall");
        _session.Host.Wheel(InList, -3);
        _session.Host.Frame();
        _session.Host.PointerDown(InList);
        _session.Host.Frame();
        _session.Host.PointerMove(InList - new Vector2(0, 300));
        _session.Host.Frame();
        _session.Host.PointerUp();
        _session.Host.Frame();

        Assert.Equal(0f, List.Offset);
        Assert.True(_session.Menu.SHOPBALL!.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_top_popup_then_the_panel_under_it_and_on_the_bare_menu_asks_to_quit()
    {
        _session.Click("ButtonShopBall");
        // Called directly to lay the popup over the open shop, giving Esc two layers to close one
        // by one.
        _session.Menu.ButtonConnect_SHOW();
        _session.Press(Key.Down);
        Assert.Equal(0f, List.Offset);

        _session.Press(Key.Escape);
        Assert.False(_session.Menu.CONNECTFAIL!.ActiveSelf);
        Assert.True(_session.Menu.SHOPBALL!.ActiveSelf);
        _session.Press(Key.Escape);
        Assert.False(_session.Menu.SHOPBALL.ActiveSelf);

        _session.Press(Key.Escape);
        var quit = _session.Find("QUIT");
        Assert.True(quit.ActiveSelf);
        _session.Press(Key.Down);
        Assert.Equal(0f, List.Offset);

        // With the quit question open, Esc takes it back instead of confirming it: no quit is
        // requested and the menu stays.
        _session.Press(Key.Escape);
        Assert.False(quit.ActiveSelf);
        Assert.False(_session.Host.World.QuitRequested);
        Assert.Equal(GAMEPLAYMANAGER.MenuScene, _session.Host.World.CurrentScene);
    }
}
