/*
 * Builds the strip of round markers for a level's sections. Build lays the strip out as a row
 * holding a finished start marker and an empty container, then gives both, with a template marker,
 * to the UILevelSectionsProgression it adds to the strip. The start marker and the template are
 * both dressed by FillMarker, so a change of look there reaches both.
 */
using System.Numerics;
using Ledgefall.Engine;
using Ledgefall.Engine.UI;
using Quorvin.Toolkit.UI;

public partial class UILevelSectionsProgression
{
    /// <summary>The level's sections as a centred row of round markers on <paramref name="strip"/>: the start, then one a section.</summary>
    internal static UILevelSectionsProgression Build(Scene scene, RectTransform strip)
    {
        var row = strip.SceneObject.AddComponent<UIStackLayout>();
        row.horizontal = true;
        row.centred = true;
        row.spacing = 10f;
        var start = Marker(strip.Transform, "Start", 64f);
        var cont = UIKit.Rect(strip.Transform, "Markers");
        cont.SizeDelta = new Vector2(300f, 64f);
        var markers = cont.SceneObject.AddComponent<UIStackLayout>();
        markers.horizontal = true;
        markers.spacing = 10f;
        // Marker gets its rectangle from UIKit.Rect, but a template comes without one here, and
        // FillMarker sets no size, so both are given by hand before it runs.
        var template = scene.CreateTemplate("Section Marker");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        var marker = FillMarker(template, 64f);
        var progression = strip.SceneObject.AddComponent<UILevelSectionsProgression>();
        progression.startSection = start;
        progression.sectionPrefab = marker;
        progression.sectionsCont = cont.Transform;
        strip.SceneObject.AddComponent<SectionStripWidth>().markers = cont;
        return progression;
    }

    static UISection Marker(Transform parent, string name, float size)
    {
        var rt = UIKit.Rect(parent, name);
        rt.SizeDelta = new Vector2(size, size);
        return FillMarker(rt.SceneObject, size);
    }

    static UISection FillMarker(SceneObject so, float size)
    {
        var bg = so.AddComponent<Image>();
        bg.CornerRadius = size;
        bg.Color = UIKit.Track;
        bg.OutlineColor = UIKit.Paper;
        bg.OutlineWidth = 6f;
        bg.ShadowColor = UIKit.Shadow;
        bg.ShadowOffset = new Vector2(0f, -4f);
        bg.ShadowSoftness = 8f;
        bg.RaycastTarget = false;
        // The number's holder starts inactive and is handed over as levelCont, so a marker shows
        // no number until that object is switched on.
        var numberCont = UIKit.Rect(so.Transform, "Number", active: false);
        numberCont.Stretch();
        // Half the marker's size, but never below ReadableSize: a 64 marker asks for 32, and the
        // larger of the two is used.
        var number = UIKit.Label(numberCont.Transform, "Text", "1", MathF.Max(size * 0.5f, UIKit.ReadableSize), UIKit.Ink, bold: true);
        number.RectTransform.Stretch();
        var section = so.AddComponent<UISection>();
        section.background = bg;
        section.levelTxt = number;
        section.levelCont = numberCont.SceneObject;
        section.currentColor = UIKit.Accent;
        return section;
    }
}
