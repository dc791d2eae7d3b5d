/*
 * Pins down what GameSettings.Parse accepts and the exact message of each refusal. JSON text goes
 * straight into Parse; bad input must end in a SettingsException whose whole text is compared,
 * good input in settings that are compared with the given or default values. A further test walks
 * the defaults as a JSON tree with Leaves and holds them against the range table in SettingFields,
 * so a setting and its range cannot drift apart. The last test takes the maxima of that table into
 * the damage sum of Collision_Manager.
 */
using System.Text.Json.Nodes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Tests.Settings;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Parse gets the JSON itself, so this name serves to fill the messages. It hides
    /// System.IO.File inside the class.
    /// </summary>
    private const string File = "s.json";

    /// <summary>
    /// The message quotes the value as the file writes it, not as it would look once converted:
    /// 1e400 is beyond a double and is still reported as 1e400. For {"damage":{"saw":2.5}} the path
    /// is damage.saw, the kind is a whole number, the range is 0 to 100000 and the value got is
    /// 2.5. Null counts as a wrong value, not as "use the default", for groups and single fields
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("""{"mass":null}""", "field 'mass' must be an object of settings (got null)")]
    [InlineData("""{"guns":null}""", "field 'guns' must be an object of settings (got null)")]
    [InlineData("""{"copies":null}""", "field 'copies' must be an object of settings (got null)")]
    [InlineData("""{"damage":null}""", "field 'damage' must be an object of settings (got null)")]
    [InlineData("""{"guns":{"gatling":null}}""", "field 'guns.gatling' must be an object of settings (got null)")]
    [InlineData("""{"guns":{"margins":null}}""", "field 'guns.margins' must be an object of settings (got null)")]
    [InlineData("""{"guns":{"margins":[1,2]}}""", "field 'guns.margins' must be an object of settings (got a list)")]
    [InlineData("""{"damage":{"saw":null}}""", "field 'damage.saw' must be a whole number from 0 to 100000 (got null)")]
    [InlineData("""{"damage":{"saw":-1000}}""", "field 'damage.saw' must be a whole number from 0 to 100000 (got -1000)")]
    [InlineData("""{"damage":{"saw":2147483647}}""", "field 'damage.saw' must be a whole number from 0 to 100000 (got 2147483647)")]
    [InlineData("""{"damage":{"bullet3":100001}}""", "field 'damage.bullet3' must be a whole number from 0 to 100000 (got 100001)")]
    [InlineData("""{"damage":{"saw":2.5}}""", "field 'damage.saw' must be a whole number from 0 to 100000 (got 2.5)")]
    [InlineData("""{"damage":{"saw":"lots"}}""", "field 'damage.saw' must be a whole number from 0 to 100000 (got \"lots\")")]
    [InlineData("""{"extraDamage":1e30}""", "field 'extraDamage' must be a number from 0 to 1 (got 1e30)")]
    [InlineData("""{"extraDamage":-0.1}""", "field 'extraDamage' must be a number from 0 to 1 (got -0.1)")]
    [InlineData("""{"mass":{"bullet":0}}""", "field 'mass.bullet' must be a number from 1 to 100 (got 0)")]
    [InlineData("""{"mass":{"saw":1e400}}""", "field 'mass.saw' must be a number from 1 to 100 (got 1e400)")]
    [InlineData("""{"guns":{"gatling":{"fireRate":0}}}""", "field 'guns.gatling.fireRate' must be a number from 0.02 to 10 (got 0)")]
    [InlineData("""{"guns":{"m79":{"range":-5}}}""", "field 'guns.m79.range' must be a number from 1 to 500 (got -5)")]
    [InlineData("""{"guns":{"m79":{"allowHold":1}}}""", "field 'guns.m79.allowHold' must be true or false (got 1)")]
    [InlineData("""{"guns":{"margins":{"left":-100000}}}""", "field 'guns.margins.left' must be a whole number from 0 to 360 (got -100000)")]
    [InlineData("""{"guns":{"margins":{"top":100000}}}""", "field 'guns.margins.top' must be a whole number from 0 to 640 (got 100000)")]
    [InlineData("""{"copies":{"maxThrown":10}}""", "field 'copies.maxThrown' must be a whole number from 150 to 2000 (got 10)")]
    [InlineData("""{"damage":{"saw":3,"saw":4}}""", "field 'damage.saw' is given twice")]
    public void A_value_outside_its_field_gets_one_line_with_the_whole_path_and_the_range(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, File));

        // Comparing the whole message also proves that nothing, such as a second line or a
        // parser's own text, is added to it.
        Assert.Equal($"settings file '{File}': {expected}", e.Message);
    }

    [Theory]
    [InlineData("""{"guns":{"gatling":{"mass":1}}}""", "settings file 's.json' has an unknown field 'guns.gatling.mass'")]
    [InlineData("""{"mass":{"car":1}}""", "settings file 's.json' has an unknown field 'mass.car'")]
    [InlineData("""{"Damage":{}}""", "settings file 's.json' has an unknown field 'Damage'")]
    [InlineData("[]", "settings file 's.json' must hold one JSON object of settings")]
    [InlineData("null", "settings file 's.json' must hold one JSON object of settings")]
    [InlineData("  \n", "settings file 's.json' is empty")]
    [InlineData("{\n  \"damage\": {\n    \"saw\": ", "settings file 's.json' is not valid JSON (line 3)")]
    public void A_file_of_the_wrong_shape_names_what_is_wrong(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse(json, File));

        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void The_ends_of_every_range_are_accepted()
    {
        // Values lying exactly on a limit must pass, so the range checks have to be inclusive: 0
        // and 100000 for damage, 1 and 100 for mass, 0.02 and 10 for the fire rate.
        GameSettings s = GameSettings.Parse(
            """
            {
              // comments and trailing commas are allowed
              "damage": { "saw": 0, "bullet3": 100000, },
              "extraDamage": 1,
              "mass": { "saw": 1, "bullet": 100 },
              "guns": { "gatling": { "fireRate": 0.02 }, "m79": { "fireRate": 10, "range": 500 }, "margins": { "left": 0, "top": 640 } },
              "copies": { "maxThrown": 2000, "maxEffects": 8 }
            }
            """,
            File);

        // The values must also arrive unchanged; a parser that pulled them inside the limits would
        // be caught here.
        Assert.Equal((0, 100000), (s.Damage[TAG_orv.SAW], s.Damage[TAG_orv.BULLET3]));
        Assert.Equal(1f, s.ExtraDamage);
        Assert.Equal((1f, 100f), (s.Mass[TAG_orv.SAW], s.Mass.Bullet));
        Assert.Equal((0.02f, 10f, 500f), (s.Guns.Gatling.FireRate, s.Guns.M79.FireRate, s.Guns.M79.Range));
        Assert.Equal((0, 640), (s.Guns.Margins.Left, s.Guns.Margins.Top));
        Assert.Equal((2000, 8), (s.Copies.MaxThrown, s.Copies.MaxEffects));
    }

    [Fact]
    public void A_gun_given_in_part_keeps_its_own_other_defaults()
    {
        GameSettings s = GameSettings.Parse("""{ "guns": { "gatling": { "range": 40 } } }""", File);

        var defaults = new GunSettings();
        // The expected gun is the default one with its range replaced, so this comparison fails if
        // any other value of the gatling is lost when a file gives just a part of it.
        Assert.Equal(defaults.Gatling with { Range = 40f }, s.Guns.Gatling);
        Assert.Equal(defaults.M1a1, s.Guns.M1a1);
        Assert.Equal(defaults.Margins, s.Guns.Margins);
    }

    [Fact]
    public void The_range_table_covers_every_setting_and_holds_every_default()
    {
        var leaves = new List<(string Path, JsonNode Value)>();
        Leaves(GameSettings.DefaultsAsJson(), "", leaves);

        // Both lists are sorted because their order does not matter. A setting without a range and
        // a range without a setting both fail here, so a new setting needs an entry in
        // SettingFields.
        Assert.Equal(leaves.Select(l => l.Path).Order(), SettingFields.All.Select(f => f.Path).Order());
        // The value is cloned because a JsonNode can have one parent only, and this one still
        // hangs in the tree of defaults.
        foreach ((string path, JsonNode value) in leaves)
        {
            // Each default, written back as a file of its own, passes the check of its field.
            JsonNode file = value.DeepClone();
            // The file is built from the inside out, which is why the parts are reversed:
            // guns.gatling.range becomes {"range":v}, then {"gatling":{"range":v}}, then
            // {"guns":{"gatling":{"range":v}}}.
            foreach (string part in path.Split('.').Reverse())
            {
                file = new JsonObject { [part] = file };
            }

            // No assertion is needed: Parse throws if the default lies outside its own range, and
            // that fails the test.
            GameSettings.Parse(file.ToJsonString(), File);
        }
    }

    [Fact]
    public void The_largest_hit_the_settings_allow_pays_its_exact_amount()
    {
        // Damage, the car bonus and the ability's fifth, all at their largest: no 32-bit overflow on the way.
        int amount = Collision_Manager.Amount(SettingFields.MaxDamage, SettingFields.MaxExtraDamage, abilityBonus: true, out string text);

        // The reference sum is widened to long and double so that it cannot overflow itself. With
        // 100000 damage and an extra share of 1 it is 100000 + 100000 + 20000 = 220000.
        long exact = SettingFields.MaxDamage + (long)(SettingFields.MaxDamage * (double)SettingFields.MaxExtraDamage) + SettingFields.MaxDamage / 5;
        Assert.Equal(exact, amount);
        // The text keeps the parts separate: damage with the car bonus first, then the fifth for
        // the ability, which is taken from the plain damage and not from the raised sum.
        Assert.Equal("200000+20000", text);
    }

    /// <summary>
    /// Collects the settings depth first, going down into objects and recording whatever else it
    /// meets under its full dotted path. The path is empty at the root, so top-level names get no
    /// leading dot.
    /// </summary>
    private static void Leaves(JsonObject node, string path, List<(string, JsonNode)> into)
    {
        foreach ((string name, JsonNode? value) in node)
        {
            string full = path.Length == 0 ? name : path + "." + name;
            if (value is JsonObject child)
            {
                Leaves(child, full, into);
            }
            else
            {
                into.Add((full, value!));
            }
        }
    }
}
