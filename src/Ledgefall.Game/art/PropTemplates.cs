using System.Numerics;
using Ledgefall.Engine;
using Quorvin.Toolkit.Pooling;

/// <summary>
/// Turns the themes' props into pooled templates, one per distinct look, and lists them as every theme's
/// special template of that id. A prop a theme leaves as the default shares the default's template, so
/// an ambiance spawner keeps its instance across themes that look the same.
/// </summary>
public static class PropTemplates
{
    /// <summary>Adds the templates to the controller's themes (and their fire variants); the controller must be awake.</summary>
    public static void Build(Scene scene, AmbianceController controller)
    {
        var def = controller.ambiancesDef;
        var made = new Dictionary<PropConf, Transform>(ReferenceEqualityComparer.Instance);
        Mesh cone = null;

        foreach (var theme in def.ambiances)
        {
            AddTo(theme, null);
            // a fire variant keeps its theme's props unless it has its own
            if (theme.fireAmbiance != null) AddTo(theme.fireAmbiance, theme);
        }

        void AddTo(AmbianceDef theme, AmbianceDef fallback)
        {
            foreach (var d in def.defaultProps)
            {
                if (theme.GetSpecialPrefab(d.id) != null) continue;
                var own = OwnProp(theme, d.id);
                var conf = own ?? (fallback != null ? OwnProp(fallback, d.id) : null) ?? d;
                if (!made.TryGetValue(conf, out var template))
                    made[conf] = template = Template(conf, ReferenceEquals(conf, d) ? null : (own != null ? theme : fallback).name);
                theme.specialPrefabs.Add(new SpecialPrefabDef { id = d.id, prefab = template });
            }
        }

        static PropConf OwnProp(AmbianceDef theme, string id) => theme.props.Find(p => string.Equals(p.id, id, StringComparison.Ordinal));

        Transform Template(PropConf prop, string themeName)
        {
            var root = scene.CreateTemplate(themeName == null ? $"Prop_{prop.id}" : $"Prop_{prop.id}_{themeName}");
            root.AddComponent<PooledObject>();
            // one renderer per special material, its parts merged
            foreach (var group in prop.parts.GroupBy(p => p.special, StringComparer.Ordinal))
            {
                var mat = controller.GetSpecialMat(group.Key, false);
                if (mat == null) continue;
                var b = new MeshBuilder();
                foreach (var part in group)
                {
                    var m = Matrix4x4.CreateScale(part.scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(part.rotation)) * Matrix4x4.CreateTranslation(part.position);
                    b.Add(PartMesh(part.mesh), m);
                }
                var r = scene.CreateObject("part", root.Transform).AddComponent<MeshRenderer>();
                r.Mesh = b.Build($"Prop_{prop.id}_{group.Key}");
                r.SharedMaterial = mat;
            }
            // a contact shadow as wide as the prop's footprint
            float reach = 0f;
            foreach (var part in prop.parts) reach = MathF.Max(reach, MathF.Abs(part.position.X) + part.scale.X * 0.5f);
            BlobShadow.Add(root, root.Transform, MathF.Max(0.3f, reach * 1.15f), 0.45f);
            return root.Transform;
        }

        Mesh PartMesh(string name) => name == "cone"
            ? cone ??= MeshBuilder.Cone()
            : scene.Rendering.GetPrimitive(name switch
            {
                "sphere" => PrimitiveType.Sphere,
                "cylinder" => PrimitiveType.Cylinder,
                "capsule" => PrimitiveType.Capsule,
                _ => PrimitiveType.Box,
            });
    }
}
