using System.Globalization;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The character's looks, defined once: the skins (one body each, the same index in the player template,
/// its first-person arms and the lobby's catalogue), the hats and the glasses. Every body, hat and pair of
/// glasses is one merged mesh with vertex colours, so a character costs a handful of draws.
/// </summary>
public static class CharacterLooks
{
    /// <summary>One skin: its name, its colours and the extra parts that come with it.</summary>
    public sealed record SkinLook(string Name, Color Shirt, Color Trousers, Color Tone, params string[] Extras);

    static readonly Color Boots = new(0.12f, 0.1f, 0.09f);
    static readonly Color Eyes = new(0.08f, 0.08f, 0.1f);

    public static readonly SkinLook[] Skins =
    [
        new("Recruit", new(0.36f, 0.45f, 0.26f), new(0.36f, 0.32f, 0.22f), new(0.93f, 0.76f, 0.62f)),
        new("Ranger", new(0.70f, 0.58f, 0.38f), new(0.35f, 0.25f, 0.17f), new(0.78f, 0.58f, 0.42f), "Backpack"),
        new("Medic", new(0.92f, 0.92f, 0.90f), new(0.45f, 0.47f, 0.50f), new(0.55f, 0.38f, 0.26f), "Armband"),
        new("Diver", new(0.12f, 0.55f, 0.58f), new(0.10f, 0.16f, 0.32f), new(0.93f, 0.76f, 0.62f)),
        new("Pilot", new(0.16f, 0.22f, 0.45f), new(0.34f, 0.38f, 0.46f), new(0.80f, 0.62f, 0.48f), "Scarf"),
        new("Nightshade", new(0.10f, 0.10f, 0.12f), new(0.20f, 0.20f, 0.23f), new(0.66f, 0.48f, 0.36f)),
        new("Blaze", new(0.95f, 0.45f, 0.10f), new(0.12f, 0.12f, 0.12f), new(0.93f, 0.76f, 0.62f), "Scarf"),
        new("Arctic", new(0.82f, 0.90f, 0.98f), new(0.90f, 0.92f, 0.95f), new(0.93f, 0.80f, 0.70f), "Backpack"),
    ];

    /// <summary>Extra parts shared between skins: a skin shows the ones it names.</summary>
    public static readonly string[] ExtraParts = ["Backpack", "Armband", "Scarf"];

    public const int HatCount = 83, GlassesCount = 10, ConeHat = 82;
    public const float HeadHeight = 1.66f, HeadTop = 1.86f;

    /// <summary>The material every skin's parts take; the colours live in the meshes.</summary>
    public static Material SkinMaterial(int skin) => new("Skin." + Skins[skin].Name, Color.White);

    // Built once per process and shared by every world, like the primitive meshes (read-only by convention).
    static readonly Lazy<Mesh[]> bodies = new(() => Enumerable.Range(0, Skins.Length).Select(BuildBody).ToArray());
    static readonly Lazy<Mesh[]> arms = new(() => Enumerable.Range(0, Skins.Length).Select(BuildArms).ToArray());
    static readonly Lazy<Mesh?[]> hats = new(() => Enumerable.Range(0, HatCount).Select(BuildHat).ToArray());
    static readonly Lazy<Mesh?[]> glasses = new(() => Enumerable.Range(0, GlassesCount).Select(BuildGlasses).ToArray());
    static readonly Lazy<Dictionary<string, Mesh>> extras = new(() => ExtraParts.ToDictionary(n => n, BuildExtraPart));
    static readonly Lazy<Mesh> armor = new(BuildArmor), helmet = new(BuildHelmet);

    /// <summary>The third-person body of a skin: boots, legs, torso, arms, hands and head with eyes facing +Z.</summary>
    public static Mesh Body(int skin) => bodies.Value[skin];
    /// <summary>The owner's first-person arms of a skin, seen from an eye at the origin looking along +Z.</summary>
    public static Mesh Arms(int skin) => arms.Value[skin];
    /// <summary>Hat <paramref name="i"/>, seated on the top of the head at its origin; none for entry 0.</summary>
    public static Mesh? Hat(int i) => i > 0 && i < HatCount ? hats.Value[i] : null;
    /// <summary>Glasses <paramref name="i"/>, centred in front of the eyes at their origin; none for entry 0.</summary>
    public static Mesh? Glasses(int i) => i > 0 && i < GlassesCount ? glasses.Value[i] : null;
    public static Mesh ExtraPart(string name) => extras.Value[name];
    public static Mesh Armor() => armor.Value;
    public static Mesh Helmet() => helmet.Value;

    static Mesh BuildBody(int skin)
    {
        var s = Skins[skin];
        var k = new MeshKit();
        foreach (float x in new[] { -0.13f, 0.13f })
        {
            k.Add(PrimitiveType.Box, new(x, 0.06f, 0.03f), new(0.22f, 0.12f, 0.32f), Boots);
            k.Add(PrimitiveType.Box, new(x, 0.5f, 0), new(0.21f, 0.78f, 0.24f), s.Trousers);
            k.Add(PrimitiveType.Box, new(x * 2.75f, 1.17f, 0), new(0.15f, 0.58f, 0.18f), s.Shirt);
            k.Add(PrimitiveType.Sphere, new(x * 2.75f, 0.84f, 0), new(0.13f, 0.13f, 0.13f), s.Tone);
        }
        k.Add(PrimitiveType.Box, new(0, 1.17f, 0), new(0.52f, 0.64f, 0.28f), s.Shirt);
        k.Add(PrimitiveType.Cylinder, new(0, 1.52f, 0), new(0.14f, 0.08f, 0.14f), s.Tone);
        k.Add(PrimitiveType.Sphere, new(0, HeadHeight, 0), new(0.34f, 0.36f, 0.34f), s.Tone);
        foreach (float x in new[] { -0.07f, 0.07f })
            k.Add(PrimitiveType.Box, new(x, HeadHeight + 0.03f, 0.16f), new(0.05f, 0.05f, 0.02f), Eyes);
        return k.Build("SM_" + s.Name);
    }

    static Mesh BuildArms(int skin)
    {
        var s = Skins[skin];
        var k = new MeshKit();
        foreach (float x in new[] { -0.15f, 0.15f })
        {
            k.Add(PrimitiveType.Box, new(x, -0.27f, 0.3f), new(0.065f, 0.065f, 0.3f), s.Shirt, new(12, x > 0 ? -14 : 14, 0));
            k.Add(PrimitiveType.Sphere, new(x * 0.62f, -0.25f, 0.45f), new(0.06f, 0.055f, 0.07f), s.Tone);
        }
        return k.Build("Arms_" + s.Name);
    }

    static Mesh BuildExtraPart(string name) => name switch
    {
        "Backpack" => new MeshKit()
            .Add(PrimitiveType.Box, new(0, 1.2f, -0.24f), new(0.42f, 0.5f, 0.2f), new(0.30f, 0.27f, 0.18f))
            .Add(PrimitiveType.Box, new(0, 1.5f, -0.24f), new(0.36f, 0.12f, 0.16f), new(0.22f, 0.2f, 0.14f)).Build(name),
        "Armband" => new MeshKit().Add(PrimitiveType.Box, new(-0.36f, 1.3f, 0), new(0.17f, 0.1f, 0.2f), new(0.85f, 0.1f, 0.1f)).Build(name),
        _ => new MeshKit().Add(PrimitiveType.Cylinder, new(0, 1.5f, 0), new(0.3f, 0.06f, 0.3f), new(0.75f, 0.12f, 0.12f)).Build(name),
    };

    static Mesh BuildArmor() => new MeshKit()
        .Add(PrimitiveType.Box, new(0, 1.2f, 0), new(0.58f, 0.5f, 0.34f), new(0.22f, 0.25f, 0.2f))
        .Add(PrimitiveType.Box, new(0, 1.2f, 0.17f), new(0.3f, 0.2f, 0.03f), new(0.3f, 0.33f, 0.26f)).Build("Armor");

    static Mesh BuildHelmet() => new MeshKit()
        .Add(PrimitiveType.Sphere, new(0, HeadHeight + 0.07f, -0.01f), new(0.4f, 0.3f, 0.41f), new(0.26f, 0.3f, 0.22f))
        .Add(PrimitiveType.Cylinder, new(0, HeadHeight + 0.02f, 0), new(0.42f, 0.02f, 0.43f), new(0.22f, 0.25f, 0.19f)).Build("Helmet");

    static readonly Color[] HatColors =
    [
        new(0.8f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.8f), new(0.15f, 0.6f, 0.25f), new(0.95f, 0.8f, 0.2f),
        new(0.1f, 0.1f, 0.1f), new(0.9f, 0.9f, 0.9f), new(0.55f, 0.3f, 0.7f), new(0.9f, 0.5f, 0.15f), new(0.45f, 0.3f, 0.18f),
    ];

    /// <summary>The name of hat <paramref name="i"/>: entry 0 is no hat, the last one the cone.</summary>
    public static string HatName(int i) => i switch
    {
        0 => "None",
        ConeHat => "Cone",
        _ => new[] { "Cap", "Beanie", "Top Hat", "Wide Brim", "Crown", "Bucket" }[(i - 1) % 6] + " " + ((i - 1) / 6 + 1).ToString(CultureInfo.InvariantCulture),
    };

    static Mesh? BuildHat(int i)
    {
        if (i <= 0) return null;
        var k = new MeshKit();
        if (i == ConeHat)
        {
            // A traffic cone: stacked discs narrowing upwards, with a white band.
            k.Add(PrimitiveType.Box, new(0, 0.01f, 0), new(0.42f, 0.03f, 0.42f), new(0.95f, 0.42f, 0.08f));
            for (int d = 0; d < 6; d++)
            {
                float r = 0.3f - d * 0.045f;
                k.Add(PrimitiveType.Cylinder, new(0, 0.05f + d * 0.06f, 0), new(r, 0.03f, r), d == 3 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.95f, 0.42f, 0.08f));
            }
            return k.Build("Cone");
        }
        var c = HatColors[(i - 1) / 6 % HatColors.Length];
        var dark = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);
        switch ((i - 1) % 6)
        {
            case 0: k.Add(PrimitiveType.Sphere, new(0, -0.02f, 0), new(0.36f, 0.18f, 0.36f), c).Add(PrimitiveType.Box, new(0, -0.04f, 0.2f), new(0.3f, 0.02f, 0.16f), dark); break;
            case 1: k.Add(PrimitiveType.Sphere, new(0, 0, 0), new(0.37f, 0.26f, 0.37f), c).Add(PrimitiveType.Sphere, new(0, 0.13f, 0), new(0.08f, 0.08f, 0.08f), dark); break;
            case 2: k.Add(PrimitiveType.Cylinder, new(0, -0.04f, 0), new(0.44f, 0.01f, 0.44f), c).Add(PrimitiveType.Cylinder, new(0, 0.1f, 0), new(0.26f, 0.14f, 0.26f), c).Add(PrimitiveType.Cylinder, new(0, 0.0f, 0), new(0.27f, 0.02f, 0.27f), dark); break;
            case 3: k.Add(PrimitiveType.Cylinder, new(0, -0.04f, 0), new(0.62f, 0.01f, 0.62f), c).Add(PrimitiveType.Sphere, new(0, 0.02f, 0), new(0.3f, 0.18f, 0.3f), dark); break;
            case 4:
                k.Add(PrimitiveType.Cylinder, new(0, 0.01f, 0), new(0.3f, 0.05f, 0.3f), new(0.95f, 0.78f, 0.2f));
                for (int p = 0; p < 5; p++)
                {
                    float a = p * MathF.Tau / 5;
                    k.Add(PrimitiveType.Box, new(MathF.Sin(a) * 0.13f, 0.08f, MathF.Cos(a) * 0.13f), new(0.05f, 0.08f, 0.05f), new(0.95f, 0.78f, 0.2f), new(0, a * 180 / MathF.PI, 0));
                }
                break;
            default: k.Add(PrimitiveType.Cylinder, new(0, 0.0f, 0), new(0.34f, 0.08f, 0.34f), c).Add(PrimitiveType.Cylinder, new(0, -0.06f, 0), new(0.44f, 0.01f, 0.44f), dark); break;
        }
        return k.Build(HatName(i));
    }

    static Mesh? BuildGlasses(int i)
    {
        if (i <= 0) return null;
        var lens = HatColors[(i + 3) % HatColors.Length];
        var frame = i % 2 == 0 ? new Color(0.1f, 0.1f, 0.1f) : new Color(0.85f, 0.7f, 0.25f);
        var k = new MeshKit();
        float w = i % 3 == 0 ? 0.13f : 0.1f;
        foreach (float x in new[] { -0.075f, 0.075f })
            k.Add(i % 3 == 1 ? PrimitiveType.Cylinder : PrimitiveType.Box, new(x, 0, 0), new(w, i % 3 == 1 ? 0.01f : 0.07f, i % 3 == 1 ? 0.09f : 0.015f), lens, i % 3 == 1 ? new(90, 0, 0) : null);
        k.Add(PrimitiveType.Box, new(0, 0.02f, 0), new(0.32f, 0.015f, 0.02f), frame);
        return k.Build("Glasses " + i.ToString(CultureInfo.InvariantCulture));
    }
}
