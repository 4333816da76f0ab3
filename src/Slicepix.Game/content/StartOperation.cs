using System.Globalization;
using System.Text;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// The word-list scrambler and the preparation tool that scrambles the level sources in place
/// before they are packed. Scrambling is its own inverse, so running the tool again restores the
/// plain files.
/// </summary>
public sealed class StartOperation
{
    public const int LevelDirectoryCount = 60;
    public const int TextsPerLevel = 20;

    /// <summary>The key the preparation tool scrambles with; the loader must use the same one.</summary>
    public ushort secretKey;

    readonly string assetsDirectory;

    /// <param name="assetsDirectory">The folder that holds <c>Resources/Level_{n}/text/{m}.txt</c>.</param>
    public StartOperation(string assetsDirectory)
        : this(assetsDirectory, GameSettings.Current.ScramblingKey)
    {
    }

    public StartOperation(string assetsDirectory, ushort secretKey)
    {
        this.assetsDirectory = assetsDirectory;
        this.secretKey = secretKey;
    }

    /// <summary>Every UTF-16 code unit of <paramref name="str"/> XOR-combined with the key.</summary>
    public static string Preobras(string str, ushort secretKey)
    {
        var result = new StringBuilder(str.Length);
        foreach (char c in str)
            result.Append((char)(c ^ secretKey));
        return result.ToString();
    }

    /// <summary>Scrambles (or, run again, unscrambles) every word-list source of levels 0 to 59.</summary>
    public void StartCoding()
    {
        string levelBase = Path.Combine(assetsDirectory, "Resources", "Level_");
        for (int n = 0; n < LevelDirectoryCount; n++)
        {
            string textDirectory = Path.Combine(levelBase + n.ToString(CultureInfo.InvariantCulture), "text");
            if (Directory.Exists(textDirectory))
            {
                for (int m = 1; m <= TextsPerLevel; m++)
                {
                    string file = Path.Combine(textDirectory, m.ToString(CultureInfo.InvariantCulture) + ".txt");
                    if (!File.Exists(file))
                        continue;
                    string text = File.ReadAllText(file).Trim();
                    File.WriteAllText(file, Preobras(text, secretKey), new UTF8Encoding(false));
                }
            }
            GameLog.Info("done");
        }
    }
}
