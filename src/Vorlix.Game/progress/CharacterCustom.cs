using System.Globalization;
using Vorlix.Engine;

/// <summary>
/// The clothes shop of the character screen: tapping an item previews it on the character, an
/// owned item can be worn, another shows its price and can be bought with mission cash.
/// </summary>
public class CharacterCustom : Component
{
    /// <summary>The live shop; set by every shop that wakes.</summary>
    public static CharacterCustom? instance;

    public Texture[] PlayerTextures = Array.Empty<Texture>();
    public Material? CharacterMaterial;
    public Button[] ClothesBtn = Array.Empty<Button>();
    public Button? ConfirmBtn;
    public Button? SelectBtn;
    public Text? PriceText;
    public Text? CashText;
    public GameObject? EnoughBox;
    public int index;
    public int price;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        ClotheCheck();
        Engine.Prefs.SetInt(PrefKeys.ClothBuy(0), 1);
        UpdateCash();
        GoogleAnalytic("Character Customize");
    }

    public void SetClothes(CustomHandler custom)
    {
        if (!Alive(custom)) return;
        // an item outside the texture list cannot be shown, bought or worn
        if (!HasItem(custom.index))
        {
            Log.Warning($"Clothes item {custom.index} has no texture (the shop has {PlayerTextures.Length})", this);
            return;
        }
        if (CharacterMaterial != null) CharacterMaterial.MainTexture = custom.PlayerTexture;
        price = custom.Price;
        index = custom.index;
        if (Engine.Prefs.GetInt(PrefKeys.ClothBuy(index)) == 1)
        {
            SetSelectLabel(Engine.Prefs.GetInt(PrefKeys.Cloth) == index ? "Selected" : "Select");
            Show(SelectBtn, true);
            Show(ConfirmBtn, false);
        }
        else
        {
            if (PriceText is { IsAlive: true }) PriceText.text = "BUY: $" + custom.Price.ToString(CultureInfo.InvariantCulture);
            Show(ConfirmBtn, true);
            Show(SelectBtn, false);
        }
        onclick();
    }

    public void ConfirnBTnPress()
    {
        onclick();
        // an owned item is never charged again, and a negative price is no sale
        if (!HasItem(index) || Engine.Prefs.GetInt(PrefKeys.ClothBuy(index)) == 1 || price < 0) return;
        if (Engine.Prefs.GetInt(PrefKeys.Cash) < price)
        {
            Log.Info("You DOnt Have");
            if (EnoughBox is { IsAlive: true }) EnoughBox.SetActive(true);
            return;
        }
        Engine.Prefs.SetInt(PrefKeys.Cash, Engine.Prefs.GetInt(PrefKeys.Cash) - price);
        Engine.Prefs.SetInt(PrefKeys.ClothBuy(index), 1);
        Show(ConfirmBtn, false);
        // buying does not wear it: the button must not keep the "Selected" of the item worn before
        SetSelectLabel("Select");
        Show(SelectBtn, true);
        UpdateCash();
    }

    public void select()
    {
        if (!HasItem(index) || Engine.Prefs.GetInt(PrefKeys.ClothBuy(index)) != 1) return;
        Engine.Prefs.SetInt(PrefKeys.Cloth, index);
        SetSelectLabel("Selected");
        onclick();
    }

    /// <summary>The worn item replaces any preview; bound to every way out of the screen.</summary>
    public void StartBtn()
    {
        ClotheCheck();
        onclick();
    }

    public void showRewardedAd()
    {
        onclick();
        rewardAd();
        int cash = Engine.Prefs.GetInt(PrefKeys.Cash);
        Engine.Prefs.SetInt(PrefKeys.Cash, cash > int.MaxValue - 500 ? int.MaxValue : cash + 500);
        UpdateCash();
    }

    public void VolumeOn()
    {
        AudioMixer.Of(Engine).MasterVolume = 1f;
        onclick();
    }

    public void VolumeOff()
    {
        AudioMixer.Of(Engine).MasterVolume = 0f;
        onclick();
    }

    public void ClotheCheck()
    {
        int cloth = Engine.Prefs.GetInt(PrefKeys.Cloth);
        if (CharacterMaterial != null && HasItem(cloth)) CharacterMaterial.MainTexture = PlayerTextures[cloth];
    }

    public void UpdateCash()
    {
        if (CashText is { IsAlive: true }) CashText.text = Engine.Prefs.GetInt(PrefKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    public void onclick() => ServiceCall.ClickSound();

    public void rewardAd() => ServiceCall.ShowRewardedAds();

    public void GoogleAnalytic(string Msg)
    {
        if (!ServiceCall.LogScreen(Msg)) Log.Info("Analytics");
    }

    bool HasItem(int i) => i >= 0 && i < PlayerTextures.Length;

    void SetSelectLabel(string label)
    {
        // the button may be hidden while its label is set (it is shown right after)
        if (SelectBtn is { IsAlive: true } && SelectBtn.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.text = label;
    }

    static void Show(Button? b, bool on)
    {
        if (b is { IsAlive: true }) b.GameObject.SetActive(on);
    }
}
