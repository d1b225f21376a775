/*
 * Builds the ball shop under the given parent and fills the fields of the ShopManager it puts
 * there. BuildEntry makes one slot per price, and BuildBuyButton makes the single buy button that
 * the slots share. A tap on a slot runs InfoShop.BallClick, which has ShopManager move the frame
 * and set up the buy button; that button then acts on the ball last tapped. Balance, locks and
 * selection are not read here: LoadShop fills them in from the stored progress.
 */
using System.Globalization;
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Shop;

/// <summary>
/// The ball shop, built under the menu's panel object: nine balls in a grid, each a slot with its spinning ball,
/// its lock and its price; the selection frame, the buy button and the close button. The panel starts hidden.
/// </summary>
internal static class ShopLayout
{
    /// <summary>
    /// Diamonds per ball, by id − 1; 0 is unlocked by an advert. A run earns about 15 to 35 diamonds and an advert
    /// 15, so the first diamond ball is two runs away and the last one a long-term goal beside the songs.
    /// </summary>
    public static IReadOnlyList<int> BallPrices { get; } = [0, 0, 40, 0, 80, 120, 180, 250, 400];

    /// <summary>Draw order of the panel, above the menu and below the menu's popups.</summary>
    public const int Sorting = 300;

    private const int Columns = 3;
    private const float SlotSize = 196;
    /// <summary>
    /// Centre to centre, so slots 196 wide stand 14 apart. The selection frame reaches 8 past its
    /// slot and so stays clear of the neighbours.
    /// </summary>
    private const float SlotPitch = 210;
    private const float BallSize = 112;
    /// <summary>
    /// Centre of the first slot; the other slots are offset from it, and the frame starts on it.
    /// </summary>
    private static readonly Vector3 GridTopLeft = Screen(150, 445);

    public static ShopManager Build(World world, GameObject parent)
    {
        // The manager sits on the parent, not on the panel picture, so its close handler hides the
        // shade, the grid and the buy button together. Build leaves purchase unset; while it is
        // null, BuyCharClick pays without asking.
        var shop = parent.AddComponent<ShopManager>();
        Shade(world, parent, Sorting);
        var panel = Picture(world, parent, parent.Layer, "ui", "panel", Screen(CentreX, 680), new Vector2(680, 1080), Sorting + 1).GameObject;
        panel.Name = "PanelShop";
        Title(world, panel, "BALL SHOP", new Vector3(0, 440, 0), Sorting + 2);
        Label(world, panel, "Hint", "TAP A BALL TO ROLL WITH IT", new Vector3(0, -330, 0), 24, Soft, Sorting + 2).Spacing = 2;
        CloseButton(world, panel, new Vector3(270, 440, 0), Sorting + 3, shop.ButtonShopCharHide);

        var balance = Create(world, "Balance", parent.Layer, new Vector3(0, 372, 0), panel);
        Picture(world, balance, parent.Layer, "ui", "icon_diamond", new Vector3(-34, 0, 0), new Vector2(40, 40), Sorting + 2).Color = Cyan;
        // The "0" stays only until ShowBalance writes the stored diamonds.
        var balanceText = Label(world, balance, "Amount", "0", new Vector3(-6, 0, 0), 38, Cyan, Sorting + 2);
        balanceText.Anchor = TextAnchor.Left;
        shop.balance = balanceText;

        // Holds the ball entries and nothing else, since LoadShop walks its children and treats
        // the index as id − 1.
        var content = Create(world, "ContentShop", parent.Layer, Vector3.Zero, parent);
        shop.ContentShop = content;
        // Entries must be added in id order: LoadShop finds the selected ball at child index id −
        // 1, so ball 3 has to be child 2, with price 40.
        for (var i = 0; i < BallPrices.Count; i++)
        {
            BuildEntry(world, content, i + 1, BallPrices[i]);
        }

        // Drawn above the slots, balls and locks. It is a child of the parent rather than of a
        // slot, as MoveFrame sets its world position to that of whichever ball was tapped.
        var frame = Picture(world, parent, parent.Layer, "ui", "shop_frame", GridTopLeft, new Vector2(SlotSize + 16, SlotSize + 16), Sorting + 6);
        frame.GameObject.Name = "FrameSelected";
        shop.FrameSelected = frame.GameObject;

        BuildBuyButton(world, parent, shop);
        parent.SetActive(false);
        return shop;
    }

    private static void BuildEntry(World world, GameObject content, int id, int price)
    {
        var layer = content.Layer;
        // Ids start at 1, so one is taken off before splitting into column and row. Id 6 gives 5 %
        // 3 = 2 and 5 / 3 = 1: third column, second row, 420 to the right and 210 down.
        var column = (id - 1) % Columns;
        var row = (id - 1) / Columns;
        var at = GridTopLeft + new Vector3(column * SlotPitch, -row * SlotPitch, 0);
        var slot = Picture(world, content, layer, "ui", "shop_slot", at, new Vector2(SlotSize, SlotSize), Sorting + 2).GameObject;
        slot.Name = "Ball" + id.ToString(CultureInfo.InvariantCulture);
        var entry = slot.AddComponent<InfoShop>();
        entry.id = id;
        entry.price = price;
        var tap = slot.AddComponent<Button>();
        tap.Size = new Vector2(SlotSize, SlotSize);
        tap.SortingOrder = Sorting + 2;
        tap.OnClick = entry.BallClick;

        var glow = Picture(world, slot, layer, "fx", "glow", new Vector3(0, 16, 0), new Vector2(BallSize * 1.9f, BallSize * 1.9f), Sorting + 3);
        // Only the alpha of 0.45 lasts: once the ball's look is loaded, BallPreview takes the
        // colour from it and keeps this alpha.
        glow.Color = new Color4(1, 1, 1, 0.45f);
        glow.Additive = true;
        var ball = Create(world, "Preview", layer, new Vector3(0, 16, 0), slot);
        ball.Transform.LocalScale = new Vector3(BallSize);
        var mesh = ball.AddComponent<MeshRenderer>();
        mesh.InPanel = true;
        mesh.SortingOrder = Sorting + 4;
        var preview = ball.AddComponent<BallPreview>();
        preview.ballId = id;
        preview.glow = glow;

        // The lock and the price tag hide together once the ball is owned.
        var locked = Create(world, "iconLockBall", layer, Vector3.Zero, slot);
        entry.iconLockBall = locked;
        Picture(world, locked, layer, "ui", "icon_lock", new Vector3(62, 62, 0), new Vector2(44, 44), Sorting + 5).Color = Color4.White.WithAlpha(0.9f);
        var tag = Create(world, "Price", layer, new Vector3(0, -70, 0), locked);
        // Follows the same split as InfoShop.BuyClick: ball 3 at 40 shows a diamond and its price,
        // while ball 4 at 0 shows the video icon and "FREE".
        if (price > 0)
        {
            Picture(world, tag, layer, "ui", "icon_diamond", new Vector3(-24, 0, 0), new Vector2(30, 30), Sorting + 5).Color = Gold;
            var amount = Label(world, tag, "Amount", price.ToString(CultureInfo.InvariantCulture), new Vector3(-4, 0, 0), 30, Gold, Sorting + 5);
            amount.Anchor = TextAnchor.Left;
        }
        else
        {
            Picture(world, tag, layer, "ui", "icon_video", new Vector3(-34, 0, 0), new Vector2(32, 32), Sorting + 5).Color = Magenta;
            var free = Label(world, tag, "Free", "FREE", new Vector3(-12, 0, 0), 26, Magenta, Sorting + 5);
            free.Anchor = TextAnchor.Left;
        }
    }

    /// <summary>
    /// Makes the one buy button, hidden until a locked ball is tapped. ShopManager swaps its face
    /// between diamonds and advert, so the sprite set here is only a start.
    /// </summary>
    private static void BuildBuyButton(World world, GameObject parent, ShopManager shop)
    {
        var size = new Vector2(420, 116);
        var buy = Create(world, "ButtonBuy", parent.Layer, Screen(CentreX, 1110), parent);
        shop.ButtonBuy = buy;
        var face = buy.AddComponent<Sprite>();
        face.SpriteName = "shop_button_gem";
        face.Size = size;
        face.SortingOrder = Sorting + 7;
        shop.sprButtonBuy = face;
        var button = buy.AddComponent<Button>();
        button.Size = size;
        button.SortingOrder = Sorting + 7;
        button.OnClick = shop.BuyCharClick;
        // BallLockGem writes the selected ball's price here and BallLockAds hides it; the "UNLOCK"
        // text beside it stays for both kinds.
        var amount = Label(world, buy, "price", "0", new Vector3(-40, 0, 0), 44, Color4.White, Sorting + 8);
        shop.price = amount;
        Label(world, buy, "Unlock", "UNLOCK", new Vector3(100, 0, 0), 34, Color4.White, Sorting + 8).Spacing = 2;
        buy.SetActive(false);
    }
}
