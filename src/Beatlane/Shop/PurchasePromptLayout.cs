/*
 * Builds the purchase popup and connects it to its PurchasePrompt. The texts start empty because
 * PurchasePrompt writes them each time it shows a state; button presses go straight to its click
 * methods. The popup has no parent, so it is hidden and shown on its own.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Shop;

/// <summary>The purchase popup of the menu, over the shop and the list: question, refusal or celebration. It starts hidden.</summary>
internal static class PurchasePromptLayout
{
    private static readonly Vector2 WideButton = new(440, 96);

    public static PurchasePrompt Build(World world, int layer, int sorting)
    {
        var popup = Create(world, "PURCHASE", layer, PopupAt);
        var prompt = popup.AddComponent<PurchasePrompt>();
        Shade(world, popup, sorting);
        var panel = Picture(world, popup, layer, "ui", "panel", Screen(CentreX, 640), new Vector2(640, 640), sorting + 1).GameObject;
        Picture(world, panel, layer, "ui", "icon_diamond", new Vector3(0, 215, 0), new Vector2(96, 96), sorting + 2).Color = Cyan;
        prompt.Title = Label(world, panel, "Title", "", new Vector3(0, 120, 0), 44, Color4.White, sorting + 2);
        prompt.Title.Glow = Magenta.WithAlpha(0.7f);
        prompt.Title.Spacing = 2;
        prompt.Line = Label(world, panel, "Line", "", new Vector3(0, 50, 0), 30, Color4.White, sorting + 2);
        prompt.Detail = Label(world, panel, "Detail", "", new Vector3(0, 0, 0), 22, Soft, sorting + 2);
        prompt.Detail.Spacing = 1;

        // Buy and advert share one place. That works because Show leaves the buy button on only
        // while asking, and Refuse turns the advert button on only after a refusal.
        prompt.ButtonBuy = PillButton(world, panel, "ButtonBuy", "shop_button_gem", "", new Vector3(0, -100, 0), WideButton, sorting + 2, prompt.ButtonBuyClick);
        // Relies on PillButton naming its text child "Label"; the lookup fails if that name
        // changes. Offer writes the price into this text.
        prompt.BuyLabel = prompt.ButtonBuy.Find("Label")!.GetComponent<TextMesh>();
        prompt.ButtonAdvert = PillButton(world, panel, "ButtonAdvert", "shop_button_ads", "WATCH A VIDEO", new Vector3(0, -100, 0), WideButton, sorting + 2, prompt.ButtonAdvertClick);
        // This position is the one Show remembers; during a celebration it moves the button up to
        // the buy button's place.
        prompt.ButtonClose = PillButton(world, panel, "ButtonClose", "button_cyan", "", new Vector3(0, -215, 0), WideButton, sorting + 2, prompt.ButtonCloseClick);
        prompt.ButtonClose.GetComponent<Button>()!.IsBack = true;
        prompt.CloseLabel = prompt.ButtonClose.Find("Label")!.GetComponent<TextMesh>();

        // Starts at the diamond icon, one unit in front of it. Each star lives 1.2 seconds, within
        // the 2.5 seconds a celebration lasts, shrinking and fading to nothing as it falls.
        var burst = Create(world, "Burst", layer, new Vector3(0, 215, -1), panel).AddComponent<ParticleEffect>();
        burst.SpriteName = "star";
        burst.Count = 40;
        burst.Lifetime = 1.2f;
        burst.MinSpeed = 180;
        burst.MaxSpeed = 520;
        burst.StartSize = 34;
        burst.EndSize = 0;
        burst.StartColor = Gold;
        burst.EndColor = Gold.WithAlpha(0);
        burst.Direction = Vector3.UnitY;
        burst.Spread = 180;
        burst.Gravity = new Vector3(0, -500, 0);
        // ButtonBuyClick activates the burst before playing it.
        burst.GameObject.SetActive(false);
        prompt.Burst = burst;
        popup.SetActive(false);
        return prompt;
    }
}
