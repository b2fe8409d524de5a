using Ledgefall.Engine;

namespace Quorvin.Toolkit.Localization;

/// <summary>Keeps the text wrapper on its object showing the translation of its key, through language changes.</summary>
public class LocalizedText : Component
{
    public string key;
    public TextWrapper text;
    LocalizationManager subscribedTo;

    protected override void OnCreated() => text = GetComponent<TextWrapper>();

    protected override void OnStarted()
    {
        ApplyLocalization();
        subscribedTo = LocalizationManager.InstanceIn(Scene);
        subscribedTo?.OnLangChanged.AddListener(ApplyLocalization);
    }

    // a destroyed text must not be written by later language changes
    protected override void OnDestroyed() => subscribedTo?.OnLangChanged.RemoveListener(ApplyLocalization);

    public void ChangeKey(string key)
    {
        this.key = key;
        ApplyLocalization();
    }

    public void ApplyLocalization()
    {
        string value = string.IsNullOrEmpty(key)
            ? LocalizationUtils.empty
            : LocalizationUtils.Localize(LocalizationManager.InstanceIn(Scene)?.CurrentLocale, key);
        if (text != null) text.text = value;
    }
}
