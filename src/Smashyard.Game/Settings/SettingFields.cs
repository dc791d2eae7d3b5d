using System.Text;
using System.Text.Json.Nodes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Settings;

/// <summary>
/// Every field a settings file may hold, with its kind and range: the one place that says what a sane value
/// is. A field missing here cannot be set from a file; a file value outside its range is refused before the
/// game starts.
/// </summary>
public static class SettingFields
{
    /// <summary>
    /// The largest base damage. A hit pays D + e·D + 0.2·D at most (the car bonus e is at most
    /// <see cref="MaxExtraDamage"/>, the ability bonus is a fifth), so no single hit comes near the 32-bit limit.
    /// </summary>
    public const int MaxDamage = 100_000;

    /// <summary>The largest car bonus fraction a file may set; the dearest car gives 0.6.</summary>
    public const float MaxExtraDamage = 1f;

    private const string DamageUnit = "money and experience per hit, before bonuses";
    private const string MassUnit = "kilograms";
    private const string MarginUnit = "pixels of the 1080 x 1920 reference";

    /// <summary>Every field, in the order the settings help lists them.</summary>
    public static IReadOnlyList<SettingField> All { get; } = Build();

    private static readonly Dictionary<string, SettingField> ByPath = Index();

    private static readonly HashSet<string> Sections = SectionPaths();

    /// <summary>The field at a whole JSON path, or null when the path names a section or nothing.</summary>
    public static SettingField? Find(string path) => ByPath.GetValueOrDefault(path);

    /// <summary>True when the path names an object of fields, such as "guns" or "guns.gatling".</summary>
    public static bool IsSection(string path) => Sections.Contains(path);

    /// <summary>The fields with their defaults and ranges, one a line, for the settings help.</summary>
    public static string Help()
    {
        JsonObject defaults = GameSettings.DefaultsAsJson();
        var text = new StringBuilder();
        text.AppendLine("Fields of a --settings file (JSON). Give only the ones you change, for example:");
        text.AppendLine("  { \"damage\": { \"saw\": 5 }, \"guns\": { \"gatling\": { \"fireRate\": 0.12 } } }");
        text.AppendLine();
        text.AppendLine($"{"field",-26} {"default",-8} allowed");
        foreach (SettingField field in All)
        {
            string shown = DefaultOf(defaults, field.Path);
            string unit = field.Unit.Length > 0 ? $" ({field.Unit})" : "";
            text.AppendLine($"{field.Path,-26} {shown,-8} {field.Allowed}{unit}");
        }

        return text.ToString();
    }

    private static string DefaultOf(JsonObject defaults, string path)
    {
        JsonNode? node = defaults;
        foreach (string part in path.Split('.'))
        {
            node = node?[part];
        }

        return node?.ToJsonString() ?? "";
    }

    private static List<SettingField> Build()
    {
        var fields = new List<SettingField>();
        foreach (string identity in ItemCatalogue.Paying)
        {
            fields.Add(new SettingField($"damage.{FieldName(identity)}", SettingKind.Whole, 0, MaxDamage, DamageUnit));
        }

        fields.Add(new SettingField("extraDamage", SettingKind.Number, 0, MaxExtraDamage, "car bonus, a fraction of the damage added to each hit"));

        // A throw leaves at 53 / mass metres a second: 1 kg flies at 53 m/s, 100 kg barely leaves the hand.
        foreach (string identity in ItemCatalogue.Throwables)
        {
            fields.Add(new SettingField($"mass.{FieldName(identity)}", SettingKind.Number, 1, 100, MassUnit));
        }

        fields.Add(new SettingField($"mass.{MassSettings.BulletField}", SettingKind.Number, 1, 100, MassUnit));

        foreach (string identity in ItemCatalogue.Guns)
        {
            string gun = FieldName(identity);
            fields.Add(new SettingField($"guns.{gun}.fireRate", SettingKind.Number, 0.02, 10, "seconds between shots"));
            fields.Add(new SettingField($"guns.{gun}.range", SettingKind.Number, 1, 500, "metres a shot reaches"));
            fields.Add(new SettingField($"guns.{gun}.allowHold", SettingKind.Flag, 0, 0, "holding the button keeps firing"));
        }

        // Each pair of margins leaves at least a third of the reference screen to aim in.
        fields.Add(new SettingField("guns.margins.left", SettingKind.Whole, 0, 360, MarginUnit));
        fields.Add(new SettingField("guns.margins.right", SettingKind.Whole, 0, 360, MarginUnit));
        fields.Add(new SettingField("guns.margins.top", SettingKind.Whole, 0, 640, MarginUnit));
        fields.Add(new SettingField("guns.margins.bottom", SettingKind.Whole, 0, 640, MarginUnit));

        // At the fastest fire rate a gun fires 100 shots within a copy's 2 s of grace; the bound leaves room for them.
        fields.Add(new SettingField("copies.maxThrown", SettingKind.Whole, 150, 2000, "live thrown copies and bullets"));
        fields.Add(new SettingField("copies.maxEffects", SettingKind.Whole, 8, 1000, "live hit effects"));

        fields.Add(new SettingField("ads.rewardedUnit", SettingKind.Text, 1, 120, "ad unit of the rewarded ads"));
        fields.Add(new SettingField("ads.interstitialUnit", SettingKind.Text, 1, 120, "ad unit of the interstitials"));
        fields.Add(new SettingField("ads.bannerUnit", SettingKind.Text, 1, 120, "ad unit of the banner"));
        fields.Add(new SettingField("ads.loadDelay", SettingKind.Number, 0, 60, "seconds from a request to its ad"));
        fields.Add(new SettingField("ads.fillRate", SettingKind.Number, 0, 1, "share of requests filled; 0 is no network"));
        fields.Add(new SettingField("ads.failureMessage", SettingKind.Text, 1, 120, "message of an unfilled request"));
        fields.Add(new SettingField("ads.rewardedLength", SettingKind.Number, 1, 60, "seconds a rewarded ad runs to its reward"));
        fields.Add(new SettingField("ads.interstitialCloseDelay", SettingKind.Number, 0, 30, "seconds before an interstitial can be closed"));
        return fields;
    }

    private static string FieldName(string identity) => ItemValues<int>.FieldName(identity);

    private static Dictionary<string, SettingField> Index()
    {
        var byPath = new Dictionary<string, SettingField>(StringComparer.Ordinal);
        foreach (SettingField field in All)
        {
            byPath.Add(field.Path, field);
        }

        return byPath;
    }

    private static HashSet<string> SectionPaths()
    {
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (SettingField field in All)
        {
            for (int dot = field.Path.IndexOf('.'); dot > 0; dot = field.Path.IndexOf('.', dot + 1))
            {
                sections.Add(field.Path[..dot]);
            }
        }

        return sections;
    }
}
