/*
 * Shows one upgradable stat as a button and passes its taps to the upgrade controller. Setup binds
 * the stat and listens to the tap, the saved data, the free items and the language; the data
 * events lead to Refresh, which reads level, price and availability from the controller and writes
 * them to the texts, the animator and the colours. The two text lines are cached and rebuilt only
 * when their number or the language changes. Unlisten undoes the listening, both before a new
 * Setup and when the component is destroyed.
 */
using System.Globalization;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit;
using Quorvin.Toolkit.Localization;

/// <summary>One stat's upgrade button: its name, icon, level and price; a tap buys a level (or takes it free after a video).</summary>
public class UIUpgradeButton : Component
{
    public const string CanUpgradeParam = "CanUpgrade", FreeParam = "Free", UpgradeTrigger = "Upgrade";
    /// <summary>The words of the button when no locale is there.</summary>
    public const string MaxText = "Max", LevelFormat = "Lvl {0}";

    public TextWrapper name, level, costText;
    public Image thumb;
    /// <summary>The circle behind the icon, tinted per stat.</summary>
    public Image thumbBack;
    public Button button;
    /// <summary>Bools "CanUpgrade" and "Free", trigger "Upgrade".</summary>
    public Animator anim;
    /// <summary>The price pill and the free badge, shown in the state the animator bools describe.</summary>
    public Image costPill;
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
    LocalizationManager listenedLocale;
    /// <summary>
    /// Kept in fields because removing a listener needs the same delegate that was added.
    /// </summary>
    Action refresh, click, relocalize;
    SavedDataTUType key;
    /// <summary>
    /// No real level is -1, so the first Refresh writes the level line. For the price, -1 also
    /// stands for the maximum level, so a null costLine is what marks it as not yet written.
    /// </summary>
    int shownLevel = -1;
    long shownPrice = -1;
    string levelLine, costLine;

    /// <summary>
    /// May be called again for another stat. Both arguments must be non-null. The cached lines can
    /// stay, as they depend only on the number and the language and not on the stat.
    /// </summary>
    public void Setup(UpgradableSimpleFloat item, UpgradableController controller)
    {
        this.item = item;
        metaItemsController = controller;
        key = new SavedDataTUType(SavedDataTUCategory.UPGRADE, item.typeId);
        if (name != null) name.text = item.GetLocalizedName(LocalizationManager.InstanceIn(Scene));
        if (thumb != null && UIWorld.Of(Scene).Sprites.TryGet(item.thumb, out var sprite)) thumb.Sprite = sprite;
        if (thumbBack != null) thumbBack.Color = UIEconomyIcons.ThumbBack(item.thumb);
        // Must run before the listened fields are overwritten, or the earlier sources would keep
        // calling this button.
        Unlisten();
        click ??= OnClick;
        refresh ??= Refresh;
        if (button != null) button.onClick.AddListener(click);
        listenedSave = controller.savedDataController;
        if (listenedSave != null) listenedSave.onStoredPlayerDataUpdated.AddListener(refresh);
        listenedController = controller;
        controller.onFreeItemsUpdated.AddListener(refresh);
        listenedLocale = LocalizationManager.InstanceIn(Scene);
        listenedLocale?.OnLangChanged.AddListener(relocalize ??= Relocalize);
        Refresh();
    }

    /// <summary>Another language: every line of the button is written again in it.</summary>
    void Relocalize()
    {
        if (name != null && item != null) name.text = item.GetLocalizedName(LocalizationManager.InstanceIn(Scene));
        // Level and price are the same in the new language, so both caches are spoiled to make
        // Refresh rebuild the lines.
        shownLevel = -1;
        costLine = null;
        Refresh();
    }

    /// <summary>
    /// The parameter hides the field of the same name: here it is a localization key, not the
    /// stat's save key.
    /// </summary>
    string Localized(string key, string fallback)
    {
        var locale = LocalizationManager.InstanceIn(Scene)?.CurrentLocale;
        return locale != null ? LocalizationUtils.Localize(locale, key) : fallback;
    }

    public void Refresh()
    {
        // Does nothing before Setup, or while update is off; the last texts and colours then stay.
        if (!update || metaItemsController == null || key is null) return;
        var handler = metaItemsController.GetHandler(key);
        if (handler == null) return;
        // texts are rebuilt only when the level or price changed
        if (handler.levelIdx != shownLevel)
        {
            shownLevel = handler.levelIdx;
            // Levels count from 0 but are shown from 1, so index 0 gives "Lvl 1" without a locale.
            // Adding 1L makes the sum a long, which can't overflow at the largest int.
            levelLine = string.Format(CultureInfo.InvariantCulture, Localized("UPGRADE_LEVEL", LevelFormat), handler.levelIdx + 1L);
        }
        bool atMax = metaItemsController.IsAtMax(handler);
        // No cost is asked for at the maximum level; -1 marks that case.
        long price = atMax ? -1 : metaItemsController.GetLevelCost(handler).count;
        // A stat already at its maximum on the first call has price -1, equal to the initial
        // shownPrice, and only the null check gets "Max" written.
        if (price != shownPrice || costLine == null)
        {
            shownPrice = price;
            costLine = atMax ? Localized("MAX", MaxText) : string.Format(CultureInfo.InvariantCulture, "{0}<sprite name=coin>", price);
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
        // A free upgrade can be tapped even when the controller says the stat can't be upgraded by
        // paying.
        if (button != null) button.Interactable = a || b;
        ShowState(a, b, atMax);
    }

    void ShowState(bool canUpgrade, bool free, bool atMax)
    {
        if (freeBadge != null) freeBadge.SetActive(free);
        // Free wins over the maximum, and the maximum over affordable. The label takes the
        // unaffordable colour only when none of the three holds.
        if (costPill != null) costPill.Color = free ? freeColor : atMax ? maxColor : canUpgrade ? affordableColor : unaffordableColor;
        if (costLabel != null) costLabel.Color = canUpgrade || free || atMax ? affordableTextColor : unaffordableTextColor;
    }

    public void OnClick()
    {
        if (metaItemsController == null || key is null) return;
        // The effects wait for the controller's answer, and a refused upgrade leaves no trace
        // here. The callback doesn't redraw the button; Refresh comes from the listened events.
        metaItemsController.TryUpgrade(key, result =>
        {
            if (!result) return;
            if (anim != null && anim.HasParameter(UpgradeTrigger)) anim.SetTrigger(UpgradeTrigger);
            onPurchase.Invoke(item);
            if (purchaseSfx != null) purchaseSfx.Play(Transform);
        });
    }

    /// <summary>
    /// Can run before Setup or twice in a row, since each source is checked for null and then
    /// forgotten. The stat, the controller and the key stay set.
    /// </summary>
    void Unlisten()
    {
        if (button != null && click != null) button.onClick.RemoveListener(click);
        if (listenedSave != null && refresh != null) listenedSave.onStoredPlayerDataUpdated.RemoveListener(refresh);
        if (listenedController != null && refresh != null) listenedController.onFreeItemsUpdated.RemoveListener(refresh);
        if (listenedLocale != null && relocalize != null) listenedLocale.OnLangChanged.RemoveListener(relocalize);
        listenedSave = null;
        listenedController = null;
        listenedLocale = null;
    }

    protected override void OnDestroyed() => Unlisten();
}
