/*
 * Listens to the agent by sampling the audio sources after each simulated frame, since sounds are
 * started by animations and not by the tests. The first test walks a long approach and turns the
 * sound manager's step counter into steps a second, then checks that the steps cease at the cover.
 * The second fires once, watches both reload sources through the reload and records when the right
 * one starts.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;

namespace Longshot.Game.Tests.Services;

/// <summary>The agent's own sounds, called by its animations: footsteps on the way to a cover and the reload of each gun.</summary>
public sealed class AgentSoundTests
{
    /// <summary>
    /// The pace ranges overlap only slightly, between 2.4 and 2.5, so a sneaking agent that used
    /// the running steps would normally fall outside its own range.
    /// </summary>
    public static TheoryData<string, bool, float, float> Gaits => new()
    {
        // name, sneaking approach, fewest and most steps a second
        { "run", false, 2.4f, 3.4f },
        { "crouch walk", true, 1.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void The_way_to_a_cover_is_heard_step_by_step_at_the_pace_of_the_gait_and_the_steps_stop_at_the_cover(string gait, bool sneak, float fewest, float most)
    {
        var file = GameplayFixture.SmallLevel(name: "footsteps");
        // A long way in: 24 m to the first cover.
        file.PlayerPosition.Position = [0, 0, -24];
        var record = GameplayFixture.RecordFor(file);
        record.checkPoints[0].isSneak = sneak;
        using var game = GameplayFixture.Load(file, record, scenery: false);
        var agent = AgentPlay.Hub.zevirAverController!;
        var sounds = SoundManager.Instance!;
        var footsteps = sounds.footStepAudioSource!;
        var body = agent.Player!.Transform;

        // Holds the counter's starting value first and becomes the difference after the loop, so
        // steps counted before the walk do not matter.
        var steps = sounds.footstepClipIndex;
        var movingFrames = 0;
        var heard = false;
        var last = body.Position;
        for (var frame = 0; agent.currentCheckpoint < 1; frame++)
        {
            Assert.True(frame < 30 * 60, $"{gait}: the agent did not reach its cover in 30 s");
            game.Step();
            // Only frames in which the body moved are counted, so standing still does not lower
            // the pace. For example, 15 steps in 300 moving frames at 60 a second are 15 / 5 = 3 a
            // second, right for a run and too fast for a crouch.
            if (body.Position != last) movingFrames++;
            last = body.Position;
            // Counting alone would pass in silence, so at least one frame must find the source
            // playing a clip from the footstep set. Once true, the flag stays true.
            heard |= footsteps.IsPlaying && Array.IndexOf(sounds.footsteps, footsteps.Clip) >= 0;
        }
        steps = sounds.footstepClipIndex - steps;
        var perSecond = steps / (movingFrames * GameplayFixture.FrameSeconds);

        Assert.True(heard, $"{gait}: {steps} steps counted, none of them heard on the footstep player");
        Assert.True(perSecond >= fewest && perSecond <= most,
            $"{gait}: {steps} steps in {movingFrames * GameplayFixture.FrameSeconds:F1} s of moving, {perSecond:F2} a second (expected {fewest}–{most})");

        // At most the foot that comes down while the gait blends into the cover's posture.
        var atCover = sounds.footstepClipIndex;
        game.Seconds(2f);
        Assert.InRange(sounds.footstepClipIndex - atCover, 0, 1);
    }

    public static TheoryData<string, bool> Guns => new()
    {
        { "rifle", true },
        { "pistol", false },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void An_emptied_gun_plays_its_own_reload_sound_once_while_it_reloads(string gun, bool rifle)
    {
        using var play = AgentPlay.AtFirstCover();
        if (rifle) play.UseRifle();
        else play.UsePistol();
        play.Look(pitchUp: 40f);
        var agent = play.Agent;
        var invoker = agent._playeranim!.GetComponent<ReloadSoundInvoker>();
        Assert.True(invoker != null, "the character's animator has no reload sound invoker beside it");
        // The pair is swapped for the pistol, so the rest of the test can speak of the gun's own
        // source and the other one. They must be two different objects, or the later silence check
        // would contradict the first.
        var (own, other) = rifle ? (invoker.rifleAudioSource!, invoker.pistolAudioSource!) : (invoker.pistolAudioSource!, invoker.rifleAudioSource!);
        Assert.NotSame(own, other);
        agent.Loadout.Load(pistol: 1f, sniper: 1f);

        play.ZoomAndFire();
        Assert.Equal(1, agent.shotsFired);
        // The frame of the shot is the zero point for the start times collected below.
        var shot = play.Game.Frames;

        // The reload and its animation, whose sound comes after the reload's trigger, within the reload time.
        var starts = new List<float>();
        var wasPlaying = false;
        var heardOther = false;
        // The window runs two seconds past the reload time, long enough to catch a second start
        // and to see the reload finished.
        for (var i = 0; i < (int)((agent.reloadTime + 2f) / GameplayFixture.FrameSeconds); i++)
        {
            play.Game.Step();
            // Records a start only when silence turns into playing, so one long sound counts once
            // however many frames it lasts.
            if (own.IsPlaying && !wasPlaying) starts.Add((play.Game.Frames - shot) * GameplayFixture.FrameSeconds);
            wasPlaying = own.IsPlaying;
            heardOther |= other.IsPlaying;
        }

        Assert.True(starts.Count == 1, $"{gun}: the reload sound started {starts.Count} times (at {string.Join(", ", starts)} s)");
        // The sound may not come before the reload's trigger has been sent, nor after the reload
        // is over.
        Assert.InRange(starts[0], ZevirAverController.ReloadTriggerDelaySeconds, agent.reloadTime);
        Assert.False(heardOther, $"{gun}: the other gun's reload sounded too");
        Assert.False(agent.IsReloading);
    }
}
