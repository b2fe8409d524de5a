using Quorvin.Toolkit;

/// <summary>The one click sound that every button and toggle with a <see cref="ButtonClickSound"/> plays.</summary>
public class ButtonSoundsController : UniqueInstance<ButtonSoundsController>
{
    public SFX clickSound;

    public void OnButtonClick()
    {
        if (clickSound != null) clickSound.Play(Transform);
    }
}
