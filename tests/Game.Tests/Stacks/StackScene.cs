using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Stacks;

/// <summary>Objects the stack tests build their small scenes from.</summary>
internal static class StackScene
{
    /// <summary>A tagged trigger volume at <paramref name="position"/>, with optional children at the given world points.</summary>
    public static SceneObject Zone(string tag, Vector3 position, params Vector3[] children)
    {
        var zone = new SceneObject(tag + " zone") { Tag = tag };
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        for (int i = 0; i < children.Length; i++)
        {
            var child = new SceneObject($"{tag} child {i}");
            child.Transform.SetParent(zone.Transform, false);
            child.Transform.Position = children[i];
        }
        return zone;
    }

    /// <summary>A solid body tagged <paramref name="tag"/>, as items lie on the track.</summary>
    public static SceneObject Item(string tag, Vector3 position, string name = "Item")
    {
        var item = new SceneObject(name) { Tag = tag };
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>();
        return item;
    }

    /// <summary>A "Board" or "Stop" station: two animated ends around a landing point.</summary>
    public static SceneObject Station(string tag, Vector3 landing)
    {
        var station = Zone(tag, landing + new Vector3(0, 0, -1), landing + new Vector3(-1, 0, 0), landing, landing + new Vector3(1, 0, 0));
        foreach (int end in new[] { 0, 2 })
        {
            station.Transform.GetChild(end).SceneObject.AddComponent<Animator>().Graph = new AnimationGraph(
                [new AnimatorParameter("Win", AnimatorParameterKind.Trigger), new AnimatorParameter("Jump", AnimatorParameterKind.Trigger)],
                [new AnimationLayer("Base", [new AnimationState("Stand", null)], [])]);
        }
        return station;
    }

    /// <summary>A sound library with a silent clip of each name, heard through a backend that records every start.</summary>
    public static RecordingAudioBackend SoundLibrary(params string[] names)
    {
        var heard = new RecordingAudioBackend();
        FrameLoop.Current.Audio = new AudioSystem(heard);
        SoundLibraries.Silent(names);
        return heard;
    }

    /// <summary>The clips started so far, in order.</summary>
    public static List<string> Started(RecordingAudioBackend heard) =>
        heard.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.Clip).ToList();

    public static Collider ColliderOf(SceneObject body) => body.GetComponent<Collider>()!;
}
