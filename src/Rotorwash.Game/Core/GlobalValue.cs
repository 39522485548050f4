using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The player's progress in the persistent store (keys, defaults and encodings in one place) and the
/// few values of the run that outlive a scene. Every accessor goes to the store when called; nothing
/// is cached, so a value written in one scene is what every other scene reads.
/// </summary>
public static partial class GlobalValue
{
    public const string KeyLevelPass = "LevelReached";
    public const string KeyCoins = "Coins";
    public const string KeyEarnCoin = "isEarnCoin";
    public const string KeyNewGame = "isNewGame";
    public const string KeyItemDoubleArrow = "ItemDoubleArrow";
    public const string KeyItemPoison = "ItemPoison";
    public const string KeyItemFreeze = "ItemFreeze";
    public const string KeyLevelStarsPrefix = "LevelStars";
    public const string KeyGunTypePrefix = "GUNTYPE";

    public const int DefaultCoins = 200;
    public const int DefaultItemCount = 3;

    /// <summary>Cleared by the main menu the first time it opens, so its opening sound plays once per run.</summary>
    public static bool isFirstOpenMainMenu = true;

    /// <summary>Number of the level to load or being played.</summary>
    public static int levelPlaying = 1;

    /// <summary>Sound effects on (this run only).</summary>
    public static bool isSound = true;

    /// <summary>Music on (this run only).</summary>
    public static bool isMusic = true;

    /// <summary>The highest level won; 0 when none is.</summary>
    public static int LevelPass
    {
        get => Store.GetInt(KeyLevelPass, 0);
        set => Store.SetInt(KeyLevelPass, value);
    }

    /// <summary>The coin balance; a new player starts with 200. Every write also marks coins as earned.</summary>
    public static int SavedCoins
    {
        get => Store.GetInt(KeyCoins, DefaultCoins);
        set
        {
            isEarnCoin = true;
            Store.SetInt(KeyCoins, value);
        }
    }

    /// <summary>Stored as 1 or 0; only an exact 1 reads true.</summary>
    public static bool isEarnCoin
    {
        get => Store.GetInt(KeyEarnCoin, 0) == 1;
        set => Store.SetInt(KeyEarnCoin, value ? 1 : 0);
    }

    /// <summary>Stored inverted (true as 0), so a fresh install reads as a new game.</summary>
    public static bool isNewGame
    {
        get => Store.GetInt(KeyNewGame, 0) == 0;
        set => Store.SetInt(KeyNewGame, value ? 0 : 1);
    }

    public static int ItemDoubleArrow
    {
        get => Store.GetInt(KeyItemDoubleArrow, DefaultItemCount);
        set => Store.SetInt(KeyItemDoubleArrow, value);
    }

    public static int ItemPoison
    {
        get => Store.GetInt(KeyItemPoison, DefaultItemCount);
        set => Store.SetInt(KeyItemPoison, value);
    }

    public static int ItemFreeze
    {
        get => Store.GetInt(KeyItemFreeze, DefaultItemCount);
        set => Store.SetInt(KeyItemFreeze, value);
    }

    /// <summary>Records the stars of a level's last victory, under "LevelStars" and the level number.</summary>
    public static void LevelStar(int level, int stars) => Store.SetInt(LevelStarsKey(level), stars);

    public static string LevelStarsKey(int level) => KeyLevelStarsPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of the gun picked for a slot: "GUNTYPE" and the slot type's name (GUNTYPEtypeA).</summary>
    public static string PickedGunKey(string gunTypeName) => KeyGunTypePrefix + gunTypeName;
}
