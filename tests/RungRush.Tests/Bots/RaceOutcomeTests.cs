/*
 * Replays fixed-seed bot races and compares two strings with recorded ones by exact text equality.
 * The test method builds a host from a table row and hands it to Outcome, which plays three races
 * on that one host, so each race starts from what the last one left behind. A callback after each
 * frame feeds the running frame hash and, once the game is over, captures the end pose and the
 * standings. The helpers read the climbers through the static game, AI and rank managers, so they
 * run while the host is alive.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Standings;
using RungRush.Tests.Support;

namespace RungRush.Tests.Bots;

/// <summary>
/// Races whose every outcome was written down before the physics and animation were made faster:
/// a quicker frame must not move a climber by a bit. Each row plays three races in a row and
/// compares the player's distances, ratings and places, every climber's standings distance and a
/// hash of every climber's exact pose and velocity on the frame the race ended. The second column
/// hashes every climber's pose and velocity on every frame of each race, so a change that moves a
/// climber for a frame and puts it back is caught too.
/// </summary>
public sealed class RaceOutcomeTests
{
    /// <summary>
    /// Columns are game seed, bot kind, bot seed, viewer, outcome text and frame hashes. In the
    /// outcome text each race gives distance, ratings, rank, standings with the player starred,
    /// pose hash and physics step count, closed by a bar. The last row repeats the second with a
    /// viewer and expects the same strings, so drawing must not alter a race.
    /// </summary>
    public static TheoryData<int, BotKind, int, bool, string, string> Races => new()
    {
        { 1, BotKind.Perfect, 5, false,
            "249.46706 Perfect,Perfect,Perfect rank 1 [249* 242 227 226 222 0] D5C3D66388AAA5A4 @1460 | 249.46706 Perfect,Perfect,Perfect rank 1 [249* 244 229 218 0 0] 9C3CE019A82B0A51 @2919 | 251.07707 Perfect,Perfect,Perfect rank 1 [251* 240 239 235 229 226] 7162657360E774E1 @4385 | ",
            "C66C1EA858F9DB10 FC1B56809AC152B0 2D07773C585DBE86 " },
        { 11, BotKind.Skilled, 9, false,
            "238.91725 VeryGood,VeryGood,Perfect rank 1 [238* 236 229 227 225 0] B6E67D81D2D6516E @1514 | 244.12389 Perfect,Perfect,VeryGood rank 2 [246 244* 240 0 0 0] EB8E73CECB521BEF @2994 | 249.46706 Perfect,Perfect,Perfect rank 1 [249* 232 227 222 0 0] 54D2B98BEE22A045 @4419 | ",
            "9580781CBF42893B 85A1BCB5C88A241B FB3D18F58DE47102 " },
        { 23, BotKind.Random, 7, false,
            "228.5829 Perfect,Good,Good rank 4 [244 237 232 228* 224 0] DE763818D1EF9187 @1501 | 227.9718 Failure,Failure,Good,Good,Failure,Good rank 3 [242 233 227* 224 217 217] CF67C39F6F12D98A @3800 | 238.12209 Good,Good,Failure,Good rank 1 [238* 237 237 224 224 0] A7F861177EC02770 @5831 | ",
            "50B26614006A5E1A E113CA509C6DE286 716C6EC61C99E587 " },
        { 42, BotKind.Skilled, 3, false,
            "249.46706 Perfect,Perfect,Perfect rank 1 [249* 223 217 0 0 0] D72743A9B74DCA56 @1428 | 244.16734 Perfect,VeryGood,Perfect rank 3 [249 246 244* 225 225 0] BB8911D475440CDC @2919 | 244.47546 Perfect,Perfect,VeryGood rank 2 [247 244* 240 236 236 234] 9D529460C8B837E1 @4397 | ",
            "EB4880D785CA1EE1 97B5C50B395686EB 0A6526A38572308C " },
        { 7, BotKind.Random, 13, false,
            "227.24754 Failure,Good,Good,Failure,Good rank 6 [238 234 234 232 231 227*] F33579B09B69D7DF @2151 | 223.49168 Good,Good,Good rank 3 [224 224 223* 212 0 0] FD0AAB7A19809A3E @3795 | 208.6515 Good,Good,Failure,Failure,Failure,Good rank 2 [225 208* 0 0 0 0] 41A45EA6E8692234 @5958 | ",
            "2C770D9664D421FC 95363D671682CACA 8C562EF5D6CC9D26 " },
        { 11, BotKind.Skilled, 9, true,
            "238.91725 VeryGood,VeryGood,Perfect rank 1 [238* 236 229 227 225 0] B6E67D81D2D6516E @1514 | 244.12389 Perfect,Perfect,VeryGood rank 2 [246 244* 240 0 0 0] EB8E73CECB521BEF @2994 | 249.46706 Perfect,Perfect,Perfect rank 1 [249* 232 227 222 0 0] 54D2B98BEE22A045 @4419 | ",
            "9580781CBF42893B 85A1BCB5C88A241B FB3D18F58DE47102 " },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void RacesEndExactlyAsRecorded(int seed, BotKind kind, int botSeed, bool viewer, string expected, string expectedFrames)
    {
        string folder = DataFolders.Returning("rungrush-outcome-");
        try
        {
            // The clock is set by hand to a fixed instant, so the host is not given the machine's
            // time and a row does not depend on the day it runs.
            var clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = seed, Clock = clock, HasViewer = viewer });
            var (actual, frames) = Outcome(host, kind, botSeed);
            Assert.Equal(expected, actual);
            Assert.Equal(expectedFrames, frames);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before this delete runs. A
            // folder that cannot be removed because of an IOException does not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static (string Outcome, string Frames) Outcome(GameHost host, BotKind kind, int botSeed)
    {
        var bot = new BotDriver(host, kind, botSeed);
        string poses = "", standings = "";
        // One hash object serves all three races: reading it at the end of a race also resets it,
        // so each race's hash covers its own frames alone.
        using var everyFrame = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var frameHashes = new StringBuilder();
        bot.AfterFrame = () =>
        {
            HashFrame(everyFrame);
            // Frames before the end only feed the frame hash. The pose is kept from the first
            // game-over frame, as the string is empty only then, while the standings are rewritten
            // on each game-over frame and so hold the last ones shown.
            if (!GameManager.instance.isGameOver) return;
            if (poses.Length == 0) poses = PoseHash();
            standings = Standings();
        };
        var text = new StringBuilder();
        for (int race = 1; race <= 3; race++)
        {
            // Both must be emptied before the race is played: a pose left from the race before
            // would stop the callback from taking the new one.
            poses = standings = "";
            var report = bot.PlayRace(race);
            Assert.NotNull(report);
            // The round-trip format in the invariant culture keeps the float exact and its decimal
            // point a dot on any machine.
            text.Append(report!.Distance.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
            text.Append(string.Join(',', report.Ratings)).Append(" rank ").Append(report.Rank).Append(" [");
            // The step count runs on across races instead of starting over: the first row reads
            // 1460, 2919, 4385, so its second race ended 1459 steps after the first did.
            text.Append(standings).Append("] ").Append(poses).Append(" @").Append(host.Scene.Time.PhysicsStepCount).Append(" | ");
            // The first 16 hex digits, 8 of the 32 hash bytes, are enough to compare and keep the
            // table readable.
            frameHashes.Append(Convert.ToHexString(everyFrame.GetHashAndReset())[..16]).Append(' ');
        }
        return (text.ToString(), frameHashes.ToString());
    }

    /// <summary>Folds this frame's poses and velocities of every climber into the race's hash.</summary>
    private static void HashFrame(IncrementalHash hash)
    {
        // The player goes first, then the opponents in list order. The hash depends on that order,
        // so changing it would break the recorded values.
        HashClimber(hash, GameManager.instance.player.Owner);
        foreach (var record in AIManager.instance.allAI) HashClimber(hash, record.ai.Owner);
    }

    private static void HashClimber(IncrementalHash hash, SceneObject climber)
    {
        // Ten floats, three for position, four for rotation and three for velocity, are hashed as
        // their 40 raw bytes with no rounding. A climber without a rigid body counts as standing
        // still, so it still fills all ten.
        Span<float> bits = stackalloc float[10];
        var p = climber.Position;
        var r = climber.Rotation;
        var v = climber.GetComponent<RigidBody>()?.Velocity ?? System.Numerics.Vector3.Zero;
        bits[0] = p.X; bits[1] = p.Y; bits[2] = p.Z;
        bits[3] = r.X; bits[4] = r.Y; bits[5] = r.Z; bits[6] = r.W;
        bits[7] = v.X; bits[8] = v.Y; bits[9] = v.Z;
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(bits));
    }

    private static string Standings()
    {
        var rows = RankManager.instance.littleRanks;
        var parts = new string[rows.Count];
        // Rows keep the order of the standings list. The player's 249.46706 shows here as 249*,
        // and 238.91725 as 238*, without its fraction.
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
        // Each float is written as the integer holding its bits, so even the smallest difference,
        // or a zero of the other sign, changes the text.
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
        // Ends one climber's numbers, which vary in count: without a rigid body the velocity is
        // left out here, not written as zeros.
        b.Append(';');
    }
}
