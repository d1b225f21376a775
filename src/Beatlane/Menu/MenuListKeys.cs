using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// The keyboard on the menu's list: arrows move by one entry, Page Up and Page Down by a view, Home and End to
/// the ends, and Enter clicks the entry in the middle of the view; a gamepad's d-pad and A do as the arrows and
/// Enter. Keys reach the list only while no popup or panel is open (none shows a back button), no Enter has just
/// closed one, and no level is starting.
/// </summary>
public sealed class MenuListKeys : Behaviour
{
    public ScrollArea? list;

    /// <summary>The entry whose slot holds the middle of the view, or null for an empty list.</summary>
    public InfoLevel? MiddleEntry()
    {
        var menu = MENUGAMEMANAGER.ins;
        var container = list?.Content?.GetComponent<LayoutContainer>();
        if (menu is null || container is null || menu.Entries.Count == 0)
        {
            return null;
        }

        var index = (int)MathF.Round((list!.Offset + container.FirstItemY) / container.ItemHeight);
        return menu.Entries[Math.Clamp(index, 0, menu.Entries.Count - 1)];
    }

    // Infinities stand for the ends of the list.
    private float? ScrollStep()
    {
        var entry = MENUGAMEMANAGER.EntryLength;
        var page = list!.ViewSize.Y - entry;
        return Input.KeyWentDown(Key.Up) || Input.PadWentDown(PadButton.Up) ? -entry
            : Input.KeyWentDown(Key.Down) || Input.PadWentDown(PadButton.Down) ? entry
            : Input.KeyWentDown(Key.PageUp) ? -page
            : Input.KeyWentDown(Key.PageDown) ? page
            : Input.KeyWentDown(Key.Home) ? float.NegativeInfinity
            : Input.KeyWentDown(Key.End) ? float.PositiveInfinity
            : null;
    }

    protected override void Update()
    {
        var menu = MENUGAMEMANAGER.ins;
        if (list is null || menu is null || World.Controls.TopmostBack() is not null || World.Controls.DefaultClicked || menu.BGLoadHowToPlay?.GameObject.ActiveSelf == true)
        {
            return;
        }

        if (ScrollStep() is { } step)
        {
            list.Offset = float.IsInfinity(step) ? (step > 0 ? list.MaxOffset : 0) : list.Offset + step;
        }

        if (Input.ConfirmWentDown)
        {
            MiddleEntry()?.LevelClick();
        }
    }
}
