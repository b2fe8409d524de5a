/*
 * Builds the in-game screen and hands its parts to UICoreGame, which sets their values on Show.
 * Most pieces go through the layout with two placements, the first for an upright screen. Arrows
 * and life gauges are only a parent and a template here; InitAI makes or reuses the copies.
 * app.Core must be set before Build runs, since its score controller and definition are read
 * directly.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;
using static UIScreenKit;

public partial class UICoreGame
{
    /// <summary>The in-game screen: quit button, level, section strip, score, fighters' lives and the touch hand.</summary>
    internal static UICoreGame Build(Scene scene, Transform menus, GameUIParts p, AppScene app)
    {
        var screen = Screen(menus, "CoreGame");
        var ui = screen.SceneObject.AddComponent<UICoreGame>();
        var layout = Layout(screen);

        // arrows first: under every panel of the screen
        var arrows = UIKit.Rect(screen.Transform, "Arrows");
        arrows.Stretch();
        ui.parentArrow = arrows.Transform;
        ui.prefabArrow = UITargetArrow.BuildTemplate(scene);

        p.Quit = IconButton(scene, screen.Transform, "Quit", "pause", PaperGlass, UIKit.Ink, 120f);
        // The click pauses rather than leaves: Pause opens pauseMenu, or goes to TryQuit when that
        // is null.
        p.Quit.onClick.AddListener(ui.Pause);
        layout.Add(p.Quit, UIPlacement.At(0f, 1f, 40f, -44f, 120f, 120f), UIPlacement.At(0f, 1f, 40f, -36f, 120f, 120f));

        var levelPill = UIKit.Panel(screen.Transform, "Level", PaperGlass, 56f);
        levelPill.RaycastTarget = false;
        // narrower upright, so it keeps clear of the coin counter at the right
        layout.Add(levelPill, UIPlacement.At(0.5f, 1f, 0f, -44f, 300f, 104f), UIPlacement.At(0.5f, 1f, 0f, -36f, 340f, 104f));
        var levelText = UIKit.Label(levelPill.Transform, "Text", "LEVEL 1", 50f, UIKit.Ink, bold: true);
        levelText.RectTransform.Stretch(12f, 0f, 12f, 0f);
        UIFitText.On(levelText);
        // The label's text is only a first value: Show sets the counter to GetPlayerLevel() + 1,
        // so player level 0 reads as 1.
        ui.level = Counter(levelText, UITexts.LevelFormat, 0.01f);
        ui.level.localized = true;

        var strip = UIKit.Rect(screen.Transform, "Sections");
        layout.Add(strip, UIPlacement.At(0.5f, 1f, 0f, -166f, 600f, 64f), UIPlacement.At(0.5f, 1f, 0f, -150f, 600f, 64f));
        ui.sectionsProgression = UILevelSectionsProgression.Build(scene, strip);

        // ink on a paper plate, as the level's pill: readable over the lightest sky and the darkest
        var scoreBack = UIKit.Panel(screen.Transform, "Score Back", PaperGlass, 40f);
        scoreBack.RaycastTarget = false;
        layout.Add(scoreBack, UIPlacement.At(0.5f, 1f, 0f, -236f, 80f, 80f), UIPlacement.At(0.5f, 1f, 0f, -214f, 80f, 80f));
        var scoreText = UIKit.Label(screen.Transform, "Score", "0", 64f, UIKit.Ink, bold: true);
        layout.Add(scoreText, UIPlacement.At(0.5f, 1f, 0f, -236f, 500f, 80f), UIPlacement.At(0.5f, 1f, 0f, -214f, 500f, 80f));
        var backing = scoreBack.SceneObject.AddComponent<UITextBacking>();
        backing.text = scoreText;
        ui.score = Counter(scoreText, "", 0.3f);
        scoreText.SceneObject.AddComponent<UIHideWhileZero>().counter = ui.score;

        // Takes ui.score, so the counter has to be made first; without a score controller the last
        // value falls back to 100.
        ui.knockOutCalls = UIKnockOutCalls.Build(screen, ui.score, app.Core.scoreController != null ? app.Core.scoreController.scoreByAI : 100);
        // While the calls follow, OnScore hands the new total to ScoreLater; otherwise it sets the
        // counter directly.
        ui.knockOutCalls.Follow(scene.Get<KnockOutShow>());

        var lives = UIKit.Rect(screen.Transform, "Lives");
        var stack = lives.SceneObject.AddComponent<UIStackLayout>();
        stack.spacing = 12f;
        layout.Add(lives, UIPlacement.At(0f, 1f, 40f, -196f, 350f, 600f), UIPlacement.At(0f, 1f, 40f, -180f, 350f, 600f));
        // InitAI adds the player's own gauge first when showPlayer is on. Take reuses the spare
        // with the lowest sibling index, so the stack keeps the order of setup.
        ui.parentLife = lives.Transform;
        ui.prefabLife = UILifeCharacter.BuildTemplate(scene);

        // Not added to the layout, so it has one fixed size. UIDisplayOnTouch gets the dot as its
        // hand, while the component itself sits on the parent.
        var hand = UIKit.Rect(screen.Transform, "Hand");
        hand.SizeDelta = new Vector2(90f, 90f);
        var handDot = Icon(scene, hand.Transform, "Dot", "dot", 90f, UIKit.Paper.WithAlpha(0.55f));
        var touch = hand.SceneObject.AddComponent<UIDisplayOnTouch>();
        touch.CoreDef = app.Core.def;
        touch.hand = handDot.SceneObject;
        return ui;
    }
}
