using System.Globalization;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;

/// <summary>One stat's upgrade button: its name, icon, level and price; a tap buys a level (or takes it free after a video).</summary>
public class UIUpgradeButton : Component
{
    public const string CanUpgradeParam = "CanUpgrade", FreeParam = "Free", UpgradeTrigger = "Upgrade";
    public const string MaxText = "MAX";

    public TextWrapper name, level, costText;
    public Image thumb;
    /// <summary>The circle behind the icon, tinted per stat.</summary>
    public Image thumbBack;
    public Button button;
    /// <summary>Bools "CanUpgrade" and "Free", trigger "Upgrade".</summary>
    public Animator anim;
    /// <summary>The price pill and the free badge, shown in the state the animator bools describe.</summary>
    public Image costPill;
    /// <summary>The name's own text, shrunk to fit the card.</summary>
    public Text nameLabel;
    public Text costLabel;
    public SceneObject freeBadge;
    public Color affordableColor = Color.White, unaffordableColor = Color.White, maxColor = Color.White, freeColor = Color.White;
    public Color affordableTextColor = Color.White, unaffordableTextColor = Color.Black;

    public UpgradableSimpleFloat item;
    public UpgradableController metaItemsController;
    /// <summary>Fired with the stat after a successful purchase.</summary>
    public readonly GameEvent<UpgradableSimpleFloat> onPurchase = new();
    /// <summary>Played on a successful purchase; optional.</summary>
    public SFX purchaseSfx;
    /// <summary>When false the button stops refreshing.</summary>
    public bool update = true;

    SavedDataController listenedSave;
    UpgradableController listenedController;
    Action refresh, click;
    SavedDataTUType key;
    float? nameSize;
    int shownLevel = -1;
    long shownPrice = -1;
    string levelLine, costLine;

    public void Setup(UpgradableSimpleFloat item, UpgradableController controller)
    {
        this.item = item;
        metaItemsController = controller;
        key = new SavedDataTUType(SavedDataTUCategory.UPGRADE, item.typeId);
        if (name != null)
        {
            name.text = item.GetLocalizedName();
            FitName();
        }
        if (thumb != null && UIWorld.Of(Scene).Sprites.TryGet(item.thumb, out var sprite)) thumb.Sprite = sprite;
        if (thumbBack != null) thumbBack.Color = UIEconomyIcons.ThumbBack(item.thumb);
        Unlisten();
        click ??= OnClick;
        refresh ??= Refresh;
        if (button != null) button.onClick.AddListener(click);
        listenedSave = controller.savedDataController;
        if (listenedSave != null) listenedSave.onStoredPlayerDataUpdated.AddListener(refresh);
        listenedController = controller;
        controller.onFreeItemsUpdated.AddListener(refresh);
        Refresh();
    }

    /// <summary>Names that are long in some languages take a smaller size rather than spill over the card.</summary>
    void FitName()
    {
        if (nameLabel == null) return;
        nameSize ??= nameLabel.FontSize;
        nameLabel.FontSize = nameSize.Value;
        float room = nameLabel.RectTransform.SizeDelta.X;
        float needed = nameLabel.PreferredSize().X;
        if (needed > room && needed > 0f) nameLabel.FontSize = MathF.Max(nameSize.Value * 0.65f, nameSize.Value * room / needed);
    }

    public void Refresh()
    {
        if (!update || metaItemsController == null || key is null) return;
        var handler = metaItemsController.GetHandler(key);
        if (handler == null) return;
        // texts are rebuilt only when the level or price changed
        if (handler.levelIdx != shownLevel)
        {
            shownLevel = handler.levelIdx;
            levelLine = "LVL " + (handler.levelIdx + 1L).ToString(CultureInfo.InvariantCulture);
        }
        bool atMax = metaItemsController.IsAtMax(handler);
        long price = atMax ? -1 : metaItemsController.GetLevelCost(handler).count;
        if (price != shownPrice || costLine == null)
        {
            shownPrice = price;
            costLine = atMax ? MaxText : string.Format(CultureInfo.InvariantCulture, "{0}<sprite name=coin>", price);
        }
        if (level != null) level.text = levelLine;
        if (costText != null) costText.text = costLine;
        bool a = metaItemsController.CanUpgrade(handler);
        bool b = metaItemsController.IsUpgradeFree(key);
        if (anim != null)
        {
            anim.SetBool(CanUpgradeParam, a);
            anim.SetBool(FreeParam, b);
        }
        if (button != null) button.Interactable = a || b;
        ShowState(a, b, atMax);
    }

    void ShowState(bool canUpgrade, bool free, bool atMax)
    {
        if (freeBadge != null) freeBadge.SetActive(free);
        if (costPill != null) costPill.Color = free ? freeColor : atMax ? maxColor : canUpgrade ? affordableColor : unaffordableColor;
        if (costLabel != null) costLabel.Color = canUpgrade || free || atMax ? affordableTextColor : unaffordableTextColor;
    }

    public void OnClick()
    {
        if (metaItemsController == null || key is null) return;
        metaItemsController.TryUpgrade(key, result =>
        {
            if (!result) return;
            if (anim != null && anim.HasParameter(UpgradeTrigger)) anim.SetTrigger(UpgradeTrigger);
            onPurchase.Invoke(item);
            if (purchaseSfx != null) purchaseSfx.Play(Transform);
        });
    }

    void Unlisten()
    {
        if (button != null && click != null) button.onClick.RemoveListener(click);
        if (listenedSave != null && refresh != null) listenedSave.onStoredPlayerDataUpdated.RemoveListener(refresh);
        if (listenedController != null && refresh != null) listenedController.onFreeItemsUpdated.RemoveListener(refresh);
        listenedSave = null;
        listenedController = null;
    }

    protected override void OnDestroyed() => Unlisten();
}
