using Smashyard.Engine.Store;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Core;

public sealed partial class PlayerOptions
{
    /// <summary>The store key of the language chosen in the options: its code ("de"). Without it the texts follow the system's language.</summary>
    public const string LanguageKey = "option_language";

    /// <summary>The texts of the scene, put in the language of the options; set by the scene.</summary>
    public GameTexts Texts = null!;

    /// <summary>The language the system asks for, which the texts take while none is chosen; set by the scene.</summary>
    public Language SystemLanguage = Languages.English;

    /// <summary>The language chosen in the options; null while none is, and the texts follow the system's.</summary>
    public Language? ChosenLanguage { get; private set; }

    /// <summary>The language chosen in <paramref name="store"/>, or null: for the texts the scene is built with, before this component wakes.</summary>
    public static Language? StoredLanguage(KeyValueStore store) =>
        store.HasKey(LanguageKey) ? Languages.Find(store.LoadString(LanguageKey)) : null;

    /// <summary>Puts every text in <paramref name="language"/> and stores the choice with the other options.</summary>
    public void SetLanguage(Language language)
    {
        ChosenLanguage = language;
        Scene.Log.Info("language: " + language.Code);
        Saveinfo.saveinfo.SaveOption(LanguageKey, language.Code);
        Texts.Use(language);
    }

    private void RestoreLanguage()
    {
        ChosenLanguage = LoadLanguage();
        Texts?.Use(ChosenLanguage ?? SystemLanguage);
    }

    private Language? LoadLanguage()
    {
        string code;
        if (Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(LanguageKey, out string set))
        {
            code = set;
        }
        else if (Store.HasKey(LanguageKey))
        {
            code = Store.LoadString(LanguageKey);
        }
        else
        {
            return null;
        }

        Language? language = Languages.Find(code);
        if (language is null)
        {
            Scene.Log.Info("option " + LanguageKey + " holds '" + code + "', not a language of the game; using the system's, " + SystemLanguage.Code);
        }

        return language;
    }
}
