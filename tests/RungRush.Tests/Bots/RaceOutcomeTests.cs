using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Standings;

namespace RungRush.Tests.Bots;

/// <summary>
/// Races whose every outcome was written down before the physics and animation were made faster:
/// a quicker frame must not move a climber by a bit. Each row plays three races in a row and
/// compares the player's distances, ratings and places, every climber's standings distance and a
/// hash of every climber's exact pose and velocity on the frame the race ended.
/// </summary>
public sealed class RaceOutcomeTests
{
    public static TheoryData<int, BotKind, int, bool, string> Races => new()
    {
        { 1, BotKind.Perfect, 5, false,
            "249.46706 Perfect,Perfect,Perfect rank 1 [249* 241 226 0 0 0] 2A271C34AF0564A9 @1460 | 249.46706 Perfect,Perfect,Perfect rank 1 [249* 245 240 235 234 230] 3949EF28E472447B @2920 | 249.46706 Perfect,Perfect,Perfect rank 1 [249* 247 246 236 225 225] 94C1A3388F4F3F80 @4381 | " },
        { 11, BotKind.Skilled, 9, false,
            "238.91725 VeryGood,VeryGood,Perfect rank 2 [248 238* 226 216 0 0] 8CA32C675A49CB24 @1514 | 245.52487 Perfect,Perfect,VeryGood rank 1 [245* 237 226 224 219 0] EE090D187DE02EE1 @2997 | 251.07707 Perfect,Perfect,Perfect rank 1 [251* 240 227 225 221 0] 916C136C49947078 @4430 | " },
        { 23, BotKind.Random, 7, false,
            "228.5829 Perfect,Good,Good rank 2 [233 228* 225 224 0 0] 76196B7D6684ED36 @1501 | 226.78178 Failure,Failure,Good,Good,Failure,Good rank 4 [248 234 229 226* 222 220] 31FD72132DFA7995 @3790 | 238.12209 Good,Good,Failure,Good rank 1 [238* 227 221 221 215 0] 32DE4F72308989A6 @5806 | " },
        { 42, BotKind.Skilled, 3, false,
            "249.46706 Perfect,Perfect,Perfect rank 1 [249* 234 230 0 0 0] 9616196061A25F47 @1428 | 244.51735 Perfect,VeryGood,Perfect rank 3 [248 247 244* 239 217 0] 05799C73076E2FBC @2918 | 244.12389 Perfect,Perfect,VeryGood rank 2 [247 244* 241 240 237 232] 4F3BB5C4B5AAEA16 @4399 | " },
        { 7, BotKind.Random, 13, false,
            "227.24754 Failure,Good,Good,Failure,Good rank 6 [246 238 234 232 230 227*] 18EC931157FA5B58 @2151 | 223.49168 Good,Good,Good rank 3 [242 236 231 223* 218 216] A9394BDDC44ABACC @3795 | 208.3015 Good,Good,Failure,Failure,Failure,Good rank 3 [235 234 208* 0 0 0] 55402CC533422AD6 @5960 | " },
        { 11, BotKind.Skilled, 9, true,
            "238.91725 VeryGood,VeryGood,Perfect rank 2 [248 238* 226 216 0 0] 8CA32C675A49CB24 @1514 | 245.52487 Perfect,Perfect,VeryGood rank 1 [245* 237 226 224 219 0] EE090D187DE02EE1 @2997 | 251.07707 Perfect,Perfect,Perfect rank 1 [251* 240 227 225 221 0] 916C136C49947078 @4430 | " },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void RacesEndExactlyAsRecorded(int seed, BotKind kind, int botSeed, bool viewer, string expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-outcome-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = seed, Clock = clock, HasViewer = viewer });
            string actual = Outcome(host, kind, botSeed);
            Assert.Equal(expected, actual);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string Outcome(GameHost host, BotKind kind, int botSeed)
    {
        var bot = new BotDriver(host, kind, botSeed);
        string poses = "", standings = "";
        bot.AfterFrame = () =>
        {
            if (!GameManager.instance.isGameOver) return;
            if (poses.Length == 0) poses = PoseHash();
            standings = Standings();
        };
        var text = new StringBuilder();
        for (int race = 1; race <= 3; race++)
        {
            poses = standings = "";
            var report = bot.PlayRace(race);
            Assert.NotNull(report);
            text.Append(report!.Distance.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
            text.Append(string.Join(',', report.Ratings)).Append(" rank ").Append(report.Rank).Append(" [");
            text.Append(standings).Append("] ").Append(poses).Append(" @").Append(host.Scene.Time.PhysicsStepCount).Append(" | ");
        }
        return text.ToString();
    }

    private static string Standings()
    {
        var rows = RankManager.instance.littleRanks;
        var parts = new string[rows.Count];
        for (int i = 0; i < rows.Count; i++) parts[i] = rows[i].jumpLong.ToString(CultureInfo.InvariantCulture) + (rows[i].isPlayer ? "*" : "");
        return string.Join(' ', parts);
    }

    /// <summary>Every climber's position, rotation and velocity, bit for bit.</summary>
    private static string PoseHash()
    {
        var b = new StringBuilder();
        Append(b, GameManager.instance.player.Owner);
        foreach (var record in AIManager.instance.allAI) Append(b, record.ai.Owner);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())))[..16];
    }

    private static void Append(StringBuilder b, SceneObject climber)
    {
        var p = climber.Position;
        var r = climber.Rotation;
        b.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(p.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(r.X)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(r.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(r.Z)).Append(',')
            .Append(BitConverter.SingleToInt32Bits(r.W));
        var body = climber.GetComponent<RigidBody>();
        if (body is not null)
        {
            var v = body.Velocity;
            b.Append(',').Append(BitConverter.SingleToInt32Bits(v.X)).Append(',').Append(BitConverter.SingleToInt32Bits(v.Y))
                .Append(',').Append(BitConverter.SingleToInt32Bits(v.Z));
        }
        b.Append(';');
    }
}
