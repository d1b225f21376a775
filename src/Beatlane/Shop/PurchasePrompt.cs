using System.Globalization;
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Shop;

/// <summary>
/// The menu's popup for spending diamonds. A price is paid only once the player has said yes to it; a balance that
/// falls short says how many diamonds are missing and offers the diamond video where adverts are shown; what was
/// bought is celebrated. Enter answers yes, Esc no.
/// </summary>
public sealed class PurchasePrompt : Behaviour
{
    /// <summary>Seconds the celebration stays up unless it is closed first.</summary>
    public const float CelebrationSeconds = 2.5f;

    public TextMesh? Title;
    public TextMesh? Line;
    public TextMesh? Detail;

    /// <summary>Pays the price; shown while a price is asked.</summary>
    public GameObject? ButtonBuy;

    public TextMesh? BuyLabel;

    /// <summary>The diamond video; shown on a refusal where adverts are shown.</summary>
    public GameObject? ButtonAdvert;

    /// <summary>No, or OK: closes the popup; a back button, so Esc presses it.</summary>
    public GameObject? ButtonClose;

    public TextMesh? CloseLabel;

    /// <summary>The burst over a purchase.</summary>
    public ParticleEffect? Burst;

    private Func<bool>? _buy;
    private string _bought = "";
    private string _boughtLine = "";
    private float _celebrationLeft;
    private long _openedInFrame = -1;
    private System.Numerics.Vector3? _closeAt;

    /// <summary>What the popup shows now.</summary>
    public PromptState State { get; private set; }

    /// <summary>
    /// Asks whether to pay <paramref name="price"/> for <paramref name="item"/>, or says how many diamonds are
    /// missing. <paramref name="buy"/> pays and answers whether it was bought; <paramref name="bought"/> is the
    /// celebration's title and <paramref name="boughtLine"/> its line.
    /// </summary>
    public void Offer(string question, string item, int price, Func<bool> buy, string bought, string boughtLine)
    {
        var missing = price - DATAMANAGER.instance.getData(DATAMANAGER.KeyDiamond);
        if (missing > 0)
        {
            Refuse(item, missing);
            return;
        }

        _buy = buy;
        _bought = bought;
        _boughtLine = boughtLine;
        Show(PromptState.Asking, question, item, $"YOU HAVE {Balance()} DIAMONDS", "NOT NOW");
        if (BuyLabel is not null)
        {
            BuyLabel.Text = $"BUY FOR {Number(price)}";
        }
    }

    /// <summary>The yes: pays, then celebrates what was bought.</summary>
    public void ButtonBuyClick()
    {
        var buy = _buy;
        _buy = null;
        if (buy is null || !buy())
        {
            Close();
            return;
        }

        Show(PromptState.Celebrating, _bought, _boughtLine, $"{Balance()} DIAMONDS LEFT", "GREAT");
        _celebrationLeft = CelebrationSeconds;
        Burst?.GameObject.SetActive(true);
        Burst?.Play();
    }

    /// <summary>The diamond video, offered on a refusal.</summary>
    public void ButtonAdvertClick()
    {
        Close();
        AUDIOMANAGER.ins.ClipClick();
        ADSMANAGER.instance?.ShowRewardBasedVideo(RewardKind.Diamonds);
    }

    /// <summary>No, OK or Esc.</summary>
    public void ButtonCloseClick()
    {
        AUDIOMANAGER.ins.ClipClick();
        Close();
    }

    protected override void Update()
    {
        // The key that opened the popup is not its answer.
        if (_openedInFrame == World.Clock.FrameCount)
        {
            return;
        }

        if (State == PromptState.Celebrating)
        {
            _celebrationLeft -= Time.DeltaTime;
            if (_celebrationLeft <= 0 || Input.KeyWentDown(Key.Enter))
            {
                Close();
            }
        }
        else if (Input.KeyWentDown(Key.Enter))
        {
            if (State == PromptState.Asking)
            {
                ButtonBuyClick();
            }
            else
            {
                ButtonCloseClick();
            }
        }
    }

    private void Refuse(string item, int missing)
    {
        _buy = null;
        var advert = !ADSMANAGER.isCodeGame;
        var detail = advert ? $"A VIDEO GIVES {ADSMANAGER.DiamondReward}; EVERY RUN EARNS MORE" : "EVERY RUN EARNS MORE";
        Show(PromptState.Refused, "NOT ENOUGH DIAMONDS", $"{Number(missing)} MORE NEEDED FOR {item}", detail, "OK");
        ButtonAdvert?.SetActive(advert);
    }

    private void Show(PromptState state, string title, string line, string detail, string close)
    {
        State = state;
        GameObject.SetActive(true);
        _openedInFrame = World.Clock.FrameCount;
        SetText(Title, title);
        SetText(Line, line);
        SetText(Detail, detail);
        SetText(CloseLabel, close);
        ButtonBuy?.SetActive(state == PromptState.Asking);
        ButtonAdvert?.SetActive(false);
        ButtonClose?.SetActive(true);

        // The celebration has one button; it takes the first button's place rather than leave a gap above it.
        if (ButtonClose is not null && ButtonBuy is not null)
        {
            _closeAt ??= ButtonClose.Transform.LocalPosition;
            ButtonClose.Transform.LocalPosition = state == PromptState.Celebrating ? ButtonBuy.Transform.LocalPosition : _closeAt.Value;
        }
    }

    private void Close()
    {
        State = PromptState.Closed;
        _buy = null;
        GameObject.SetActive(false);
    }

    private static string Balance() => Number(DATAMANAGER.instance.getData(DATAMANAGER.KeyDiamond));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }
}

/// <summary>What the purchase popup shows.</summary>
public enum PromptState
{
    Closed,
    Asking,
    Refused,
    Celebrating,
}
