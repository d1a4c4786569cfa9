using Ambro;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>
/// Rounds played by the autoplay on a manual clock, as the headless game plays them: once a round is under way its
/// frames allocate nothing, and neither do the moments that come again and again in a round (a switch of the light,
/// a bot shot in red, and all but the rarest of two bodies starting to touch).
/// </summary>
[Collection("Engine")]
public sealed class SteadyRoundAllocationTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-steady-").FullName;
    private readonly bool wasWritingToConsole = Log.WriteToConsole;

    public void Dispose()
    {
        Log.WriteToConsole = wasWritingToConsole;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// What one frame of a round being played allocated, in all and in the engine's own stages (everything but the
    /// service stand-ins' callbacks at the start of a frame), and what happened in it.
    /// </summary>
    private readonly record struct PlayedFrame(int Round, long Bytes, long StageBytes, bool RedSwitch, bool BotShot, bool PlayerOut, bool NewContact);

    /// <summary>Counts the collisions that begin on a runner's body.</summary>
    private sealed class ContactCount : Component
    {
        public static int Began;

        protected internal override void OnCollisionBegan(Collision collision) => Began++;
    }

    private List<PlayedFrame> Play(int rounds)
    {
        Log.WriteToConsole = false;
        var options = EngineOptions.Parse(["--headless", "--autoplay", "--rounds", rounds.ToString(), "--seed", "1", "--data-dir", folder]);
        using var engine = new Engine(new ManualClock(), options.Seed) { Options = options };
        GameBoot.Prepare(engine);
        SettingsPanel.ApplySaved(engine);
        GameScenes.Register(engine);
        Autoplay.Install(engine);
        GameScenes.LoadFirst(engine);

        var frames = new List<PlayedFrame>();
        long stageBytes = 0;
        Action<string, long> report = (stage, bytes) =>
        {
            if (stage != "main-thread work") stageBytes += bytes;
        };
        int round = 0, framesInRound = 0;
        GameplayController counted = null;
        ContactCount.Began = 0;
        for (int i = 0; i < 200_000 && !engine.QuitRequested; i++)
        {
            var controller = GameplayController.Of(engine);
            if (controller != null && controller != counted)
            {
                counted = controller;
                round++;
                framesInRound = 0;
                foreach (var runner in engine.FindAll<AdvancedWalkerController>())
                    if (runner.GetComponent<ContactCount>() == null)
                        runner.Owner.AddComponent<ContactCount>();
            }
            var model = controller?.Model;
            bool steady = model != null && model.Status == GAME_STATUS.playing && ++framesInRound > 60;
            var phase = model?.Phase;
            int dead = model == null ? 0 : model.Runners.Count(r => r.IsDead);
            bool playerDead = model?.Player?.IsDead ?? false;
            int contacts = ContactCount.Began;

            // The engine's probe reports what each stage of the frame allocated (and allocates only in frames that do).
            stageBytes = 0;
            AllocationProbe.Report = report;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            AllocationProbe.Report = null;

            if (!steady || model != controller.Model || GameplayController.Of(engine) != controller) continue;
            bool playerOut = !playerDead && (model.Player?.IsDead ?? false);
            frames.Add(new PlayedFrame(round, bytes, stageBytes,
                RedSwitch: phase == RoundPhase.Green && model.Phase == RoundPhase.RedGrace,
                BotShot: !playerOut && model.Runners.Count(r => r.IsDead) > dead,
                PlayerOut: playerOut,
                NewContact: ContactCount.Began > contacts));
        }
        Assert.Equal(rounds, round);
        return frames;
    }

    [Fact]
    public void PlayedRounds_AllocateInAtMostOneFrameInAHundred_AndNotAtSwitchesOrShots_NorInAlmostAnyNewContact()
    {
        var frames = Play(rounds: 5);

        int allocating = frames.Count(f => f.Bytes > 0);
        Assert.True(allocating * 100 <= frames.Count,
            $"{allocating} of {frames.Count} round frames allocated: " +
            string.Join(", ", frames.Where(f => f.Bytes > 0).Take(20).Select(f => f.Bytes + " B")));

        // From the third round on, everything a round makes again has been made once already (and every path of the
        // code has run once: a first run may make the runtime's own bookkeeping).
        var warmed = frames.Where(f => f.Round > 2 && !f.PlayerOut).ToList();
        var switches = warmed.Where(f => f.RedSwitch).ToList();
        var shots = warmed.Where(f => f.BotShot).ToList();
        var contacts = warmed.Where(f => f.NewContact).ToList();
        Assert.NotEmpty(switches);
        Assert.NotEmpty(shots);
        Assert.NotEmpty(contacts);
        Assert.All(switches, f => Assert.Equal(0, f.StageBytes));
        Assert.All(shots, f => Assert.Equal(0, f.StageBytes));
        // The physics' own pools (contacts, islands) still grow when a round reaches a new peak of bodies touching at
        // once; the bookkeeping of ours and the bodies' own lists grow nothing.
        int contactsAllocating = contacts.Count(f => f.StageBytes > 0);
        Assert.True(contactsAllocating * 100 <= contacts.Count, $"{contactsAllocating} of {contacts.Count} frames with a new contact allocated");
    }
}
