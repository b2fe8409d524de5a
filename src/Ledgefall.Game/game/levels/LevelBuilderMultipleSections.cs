/*
 * Draws section templates through LevelGenerator, instantiates them end to end under a fresh root,
 * and starts over with a new draw when avoid volumes collide. _GenerateLevel runs the retries and
 * the fallback, while Build places one chain and either completes it or has Fail remove it.
 * CurrentSectionIndex then walks sectionInstances, which Build refills in level order. The start
 * and end queries read what Build stored, so they need a generated level.
 */
using System.Numerics;
using Ledgefall.Engine;

/// <summary>
/// Lays a whole level out as a chain: each section starts at the previous one's exit, mirrorable sections
/// are mirrored at random, and a chain whose avoid volumes overlap is drawn again.
/// </summary>
public class LevelBuilderMultipleSections : LevelBuilderBase
{
    public const int MaxAttempts = 12;
    /// <summary>
    /// Once attempt 8 has failed the list of sections to avoid is emptied, so attempts 9 to 12 draw
    /// from the whole pool.
    /// </summary>
    const int AttemptsBeforeWholePool = 8;

    public StartSection startSectionInstance;
    public Transform root;
    public SceneObject levelContainerPrefab;
    public List<Section> sectionInstances = new();
    public Transform endTransform;

    public int CurrentSectionIndex { get; private set; }

    public override Section CurrentSection() =>
        CurrentSectionIndex < sectionInstances.Count ? sectionInstances[CurrentSectionIndex] : null;

    /// <summary>
    /// On the last section the index stays put and the answer is false; with no sections, 0 &gt;=
    /// -1 gives false as well.
    /// </summary>
    public override bool NextSection()
    {
        if (CurrentSectionIndex >= sectionInstances.Count - 1) return false;
        CurrentSectionIndex++;
        return true;
    }

    public void Setup(Transform root)
    {
        this.root = root;
        CurrentSectionIndex = 0;
    }

    protected override void _GenerateLevel(CoreController core, Rng random)
    {
        bool built = false;
        for (int attempt = 1; attempt <= MaxAttempts && !built; attempt++)
        {
            // The same random runs on through the attempts, so a retry can get other sections and
            // other mirroring.
            currentLevelPrefabs = LevelGenerator.GenerateLevel(CoreDef, core.CurrentLevelIdx, random, debugForcedLevel, previousSectionsToRemove);
            built = Build(random, currentLevelPrefabs, dynamicCont);
            if (!built && attempt >= AttemptsBeforeWholePool) previousSectionsToRemove?.Clear();
        }
        if (!built)
        {
            Scene.Log.Error("Could not create a correct level for level" + core.CurrentLevelIdx + " ; forcing level 1", this);
            currentLevelPrefabs = LevelGenerator.GenerateLevel(CoreDef, 0, random, debugForcedLevel, previousSectionsToRemove);
            // the fallback must leave a playable chain, so a last failure is built without the overlap test
            if (!Build(random, currentLevelPrefabs, dynamicCont))
                Build(random, currentLevelPrefabs, dynamicCont, checkIntersections: false);
        }
        // Setup waits for the final chain, so copies discarded by failed attempts take no random
        // draws here.
        foreach (var s in sectionInstances) s.Setup(CoreDef, random);
    }

    public bool Build(Rng random, List<Section> sectionPrefabs, Transform dynamicCont) => Build(random, sectionPrefabs, dynamicCont, true);

    bool Build(Rng random, List<Section> sectionPrefabs, Transform dynamicCont, bool checkIntersections)
    {
        var rootObj = Scene.CreateObject("level root", dynamicCont);
        root = rootObj.Transform;
        // The chain starts at the world origin whatever the pose of dynamicCont, because exits are
        // read and passed on as world poses.
        root.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        sectionInstances = new List<Section>();
        startSectionInstance = null;
        var placed = new List<BuildInfo>();
        var nextPos = Vector3.Zero;
        var nextRot = Quaternion.Identity;
        float lowest = 0f;

        for (int i = 0; i < sectionPrefabs.Count; i++)
        {
            var copy = Scene.Instantiate(sectionPrefabs[i], root);
            if (i == 0) startSectionInstance = copy.GetComponent<StartSection>();
            copy.Transform.SetPositionAndRotation(nextPos, nextRot);
            var info = copy.GetComponent<BuildInfo>();
            // An even number mirrors the copy along its local x. A section that cannot be mirrored
            // takes no draw, so changing canMirror shifts the random sequence for whatever
            // follows.
            if (info.canMirror && random.Next() % 2 == 0) copy.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            if (checkIntersections && IsLastSectionsIntersecting(placed, info))
            {
                if (!info.canMirror) return Fail();
                // Mirroring can move the avoid volumes, so the plain pose may fit where the
                // mirrored one did not.
                copy.Transform.LocalScale = Vector3.One;
                if (IsLastSectionsIntersecting(placed, info)) return Fail();
            }
            sectionInstances.Add(copy);
            placed.Add(info);
            // The exit is read only once mirroring is settled, since the flip moves an exit that
            // sits beneath the copy.
            nextPos = info.endPosition.Position;
            nextRot = info.endPosition.Rotation;
            if (nextPos.Y < lowest) lowest = nextPos.Y;
            if (i == sectionPrefabs.Count - 1) endTransform = info.endPosition;
        }

        var rp = root.Position;
        // Lifts the whole chain so that its lowest exit lies at y = 0: exits at -1, -3 and -2 give
        // lowest = -3 and a root at y = 3. As lowest starts at 0, a chain that only climbs stays
        // where it is.
        root.Position = new Vector3(rp.X, -lowest, rp.Z);
        if (levelContainerPrefab != null)
        {
            var container = Scene.Instantiate(levelContainerPrefab, root, Vector3.Zero, Quaternion.Identity);
            container.SetActive(true);
            var cp = container.Transform.Position;
            // The container hangs under the lifted root, so its world height is put back to 0.
            container.Transform.Position = new Vector3(cp.X, 0f, cp.Z);
        }
        // Runs only for a completed chain and after the container is in, so optional elements
        // inside the container are drawn too.
        OptionalElement.CheckChildrenAppearance(root, random);
        CurrentSectionIndex = 0;
        return true;
    }

    bool Fail()
    {
        // The copies are children of root and go with it, at once, because the next attempt builds
        // within the same call.
        Scene.DestroyImmediate(root.SceneObject);
        return false;
    }

    public Vector3 GetEndPosition() => endTransform.Position;

    /// <summary>
    /// Lists the active markers below startPositions, each parent before its children, without
    /// startPositions itself. The array is empty when the first section has no StartSection.
    /// </summary>
    public Transform[] GetStartPositions()
    {
        var result = new List<Transform>();
        if (startSectionInstance == null || startSectionInstance.startPositions == null) return result.ToArray();
        var sp = startSectionInstance.startPositions;
        for (int i = 0; i < sp.ChildCount; i++) CollectActive(sp.GetChild(i), result);
        return result.ToArray();
    }

    /// <summary>
    /// An inactive marker ends the descent, so its whole branch is left out.
    /// </summary>
    static void CollectActive(Transform t, List<Transform> result)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        result.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectActive(t.GetChild(i), result);
    }

    /// <summary>
    /// Compares the new section with every placed one, the direct neighbour included. Volumes that
    /// only touch do not count: radii 2 and 3 at distance 5 fail the strict 5 &lt; 5.
    /// </summary>
    static bool IsLastSectionsIntersecting(List<BuildInfo> placed, BuildInfo newBuildInfo)
    {
        foreach (var p in placed)
            foreach (var a in p.avoidIntersections)
                foreach (var b in newBuildInfo.avoidIntersections)
                    if (b.IsIntersecting(a.Transform)) return true;
        return false;
    }
}
