/*
 * Plays a word of level 1 from a pack that the game has to download, with a local server in place
 * of a public site. The test signs a pack list with a throwaway P-256 key and hands the game the
 * matching public key. One solved word then shows that the download is playable.
 */
using System.Security.Cryptography;
using Slicepix.Tests.Platform;
using static Slicepix.Tests.Desktop.WindowGameFolder;

namespace Slicepix.Tests.Desktop;

public sealed partial class LevelWindowTests
{
    [WindowFact]
    public void Level_1_is_fetched_from_a_web_address_when_the_game_ships_no_pack_and_played_by_clicks()
    {
        x.Require();
        // the packs as a maintainer serves them, on 127.0.0.1; the game's own pack folder stays empty
        string site = Path.Combine(folder.Folder, "site");
        BuildPacks(site);
        // The folder exists but holds nothing, so level_0 can only come from the server.
        Directory.CreateDirectory(PackFolder);
        byte[] level0 = File.ReadAllBytes(Path.Combine(site, "level_0"));
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var (json, signature) = WebPackDeliveryTests.SignedList(1, key, ("level_0", level0));
        using var server = new LocalPackServer();
        server.Serve(PackManifest.FileName, json).Serve(PackManifest.SignatureFileName, signature).Serve("level_0", level0);
        var answers = EnglishAnswers(0);
        int points = Translation.m_points[0];

        // The address and key must be ready before the process starts, as they go in as arguments.
        using (var game = folder.Start(x, output, out var board,
            "--pack-base-url", server.BaseAddress.AbsoluteUri, "--pack-public-key", Convert.ToBase64String(key.ExportSubjectPublicKeyInfo())))
        {
            OpenLevel1(board);
            Assert.Equal($"solved 0 of {answers.Count}", LevelScreenDriver.Progress(board.Settled()));
            SolveAndCheck(board, answers[0], 1, answers.Count, 200 + points);
            Assert.Equal(0, game.Terminate(ExitTimeout));
        }

        // One request, and a cached copy equal byte for byte to the served pack.
        Assert.Equal(1, server.Asked("level_0"));
        Assert.Equal(level0, File.ReadAllBytes(Path.Combine(DataFolder, WebPackDelivery.CacheFolderName, "level_0")));
        using var save = SaveDump(Path.Combine(DataFolder, "save.atgame"));
        Assert.Equal(200 + points, save.RootElement.GetProperty("coins").GetInt32());
    }
}
