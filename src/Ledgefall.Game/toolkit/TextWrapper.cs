using Ledgefall.Engine;
using Ledgefall.Engine.UI;

namespace Quorvin.Toolkit;

/// <summary>
/// The one way texts are written: one value goes to every text element it holds, rich UI texts, rich
/// 3D texts and plain UI texts, found on its object and active descendants unless auto-find is off.
/// </summary>
public class TextWrapper : Component
{
    public bool autoFind = true;
    public List<Text> uiTexts = new();
    public List<Text> tmTexts = new();
    public List<TextMesh> tmTexts3d = new();
    public bool autoFindDone;

    string current = "";
    readonly List<Text> foundTexts = new();
    readonly List<TextMesh> foundMeshes = new();

    public string text
    {
        get => current;
        set
        {
            current = value ?? "";
            AutoFind();
            for (int i = 0; i < tmTexts.Count; i++) if (tmTexts[i] != null) tmTexts[i].Value = current;
            for (int i = 0; i < tmTexts3d.Count; i++) if (tmTexts3d[i] != null) tmTexts3d[i].Text = current;
            for (int i = 0; i < uiTexts.Count; i++) if (uiTexts[i] != null) uiTexts[i].Value = current;
        }
    }

    protected override void OnCreated() => AutoFind();

    void AutoFind()
    {
        if (!autoFind || autoFindDone || SceneObject == null) return;
        SceneObject.GetComponentsInChildren(foundTexts);
        for (int i = 0; i < foundTexts.Count; i++)
        {
            var t = foundTexts[i];
            var list = t.RichText ? tmTexts : uiTexts;
            if (!list.Contains(t)) list.Add(t);
        }
        SceneObject.GetComponentsInChildren(foundMeshes);
        for (int i = 0; i < foundMeshes.Count; i++)
            if (!tmTexts3d.Contains(foundMeshes[i])) tmTexts3d.Add(foundMeshes[i]);
        foundTexts.Clear();
        foundMeshes.Clear();
        autoFindDone = true;
    }
}
