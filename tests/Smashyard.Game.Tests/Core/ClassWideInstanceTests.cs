/*
 * Guards against state that outlives a game: writable static fields on component types must be
 * back at their defaults once the main scene is disposed. Reflection gathers the fields, a short
 * run fills them, and the same list is read once during play and once after disposal.
 */
using System.Reflection;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Core;

public sealed class ClassWideInstanceTests
{
    [Fact]
    public void Disposing_the_main_scene_leaves_every_class_wide_field_of_the_game_s_components_empty()
    {
        List<FieldInfo> fields = ClassWideFields();
        var game = new GameHarness();
        List<string> setWhileRunning;
        using (game)
        {
            game.Frames(1);
            // A gun shows the ammunition display, so the ammunition counter and bar register as well.
            game.Grant(TAG_orv.GATLING);
            game.Frames(5);
            // Read while the game still runs, because disposal clears the fields. The two names
            // asserted afterwards prove that the run did set something, so the final empty result
            // means a real clean-up.
            setWhileRunning = NotEmpty(fields);
        }

        Assert.Contains("PublicObjectHolder_orv.publicObject", setWhileRunning);
        Assert.Contains("EnemyHealth.bulletamount", setWhileRunning);
        Assert.Empty(NotEmpty(fields));
    }

    // Every static field a component of the game can write: a new component is covered without a list to keep.
    private static List<FieldInfo> ClassWideFields()
    {
        var fields = new List<FieldInfo>();
        foreach (Type type in typeof(PublicObjectHolder_orv).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type))
            {
                continue;
            }

            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields cannot be cleared, so they are skipped.
                if (!f.IsLiteral && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        // With no fields found, the check after disposal would pass without testing anything.
        Assert.NotEmpty(fields);
        return fields;
    }

    private static List<string> NotEmpty(List<FieldInfo> fields)
    {
        var names = new List<string>();
        foreach (FieldInfo f in fields)
        {
            object? value = f.GetValue(null);
            // A value type's empty state is its boxed default, such as 0 or false, and a reference
            // type's is null. Equals compares the boxed contents, where == would compare
            // references.
            object? empty = f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null;
            if (!Equals(value, empty))
            {
                names.Add(f.DeclaringType!.Name + "." + f.Name);
            }
        }

        return names;
    }
}
