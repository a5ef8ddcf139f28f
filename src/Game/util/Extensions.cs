using System.Collections;
using System.Globalization;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Routines;

/// <summary>Small stateless helpers: child lookup, remapping, score text and random picks.</summary>
public static partial class Extensions
{
    // Index 0 is no suffix, then thousands, millions, billions, trillions, then "aa".."bz".
    private static readonly string[] ScoreSuffixes = BuildScoreSuffixes();

    /// <summary>The first object named <paramref name="name"/> in a depth-first walk, parent before children.</summary>
    public static Transform? GetChildObjectOfName(this Transform target, string name)
    {
        if (string.Equals(target.SceneObject.Name, name, StringComparison.Ordinal)) return target;
        for (int i = 0; i < target.ChildCount; i++)
        {
            Transform? found = target.GetChild(i).GetChildObjectOfName(name);
            if (found is not null) return found;
        }
        return null;
    }

    public static float Remap(this float value, float from1, float to1, float from2, float to2, bool isClamped)
    {
        if (isClamped)
        {
            if (value < from1) value = from1;
            else if (value > to1) value = to1;
        }
        return (to2 - from2) * ((value - from1) / (to1 - from1)) + from2;
    }

    public static bool IsInRange(this float value, float bottom, float top) => bottom <= value && value <= top;

    /// <summary>
    /// A short score text: each step drops to whole hundreds before dividing by a thousand, so the one decimal
    /// shown is always rounded down (1999 is 1.9k). Formatted with the current culture.
    /// </summary>
    public static string ScoreShow(int score)
    {
        float x = score;
        int i = 0;
        if (score >= 900)
        {
            // Stops at the last suffix rather than running past the table.
            while (true)
            {
                x = MathF.Floor(x / 100f) / 10f;
                i++;
                if (x < 900f || i == ScoreSuffixes.Length - 1) break;
            }
        }
        string text = x == MathF.Floor(x)
            ? x.ToString(CultureInfo.CurrentCulture)
            : x.ToString("F1", CultureInfo.CurrentCulture);
        return text + ScoreSuffixes[i];
    }

    /// <summary>Shuffles in place (each index swapped with one drawn from itself to the end) and returns the same list.</summary>
    public static List<T> RandomizeList<T>(List<T> allObjects)
    {
        for (int i = 0; i < allObjects.Count; i++)
        {
            int j = GameRandom.Range(i, allObjects.Count);
            (allObjects[i], allObjects[j]) = (allObjects[j], allObjects[i]);
        }
        return allObjects;
    }

    /// <summary>A point drawn inside the box, using the box object's own scale only; rotation and parents are ignored.</summary>
    public static Vector3 GetRandomPointInBoxCollider(BoxCollider box)
    {
        Vector3 position = box.Transform.Position;
        Vector3 scale = box.Transform.LocalScale;
        Vector3 centre = position + scale * box.Center;
        Vector3 half = scale * box.Size * 0.5f;
        float x = GameRandom.Range(centre.X - half.X, centre.X + half.X);
        float y = GameRandom.Range(centre.Y - half.Y, centre.Y + half.Y);
        float z = GameRandom.Range(centre.Z - half.Z, centre.Z + half.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>An element drawn from all but the last (the last is never returned; a one-element array gives its only element).</summary>
    public static T GetOneFromArray<T>(T[] array) => array[GameRandom.Range(0, array.Length - 1)];

    public static T GetOneFromList<T>(List<T> list) => list[GameRandom.Range(0, list.Count)];

    public static T UniqueRandomInt<T>(List<T> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>A body for a timed routine: waits <paramref name="time"/> seconds of game time, then calls back once.</summary>
    public static IEnumerator WaitThenCallback(float time, Action callback)
    {
        yield return new WaitSeconds(time);
        callback();
    }

    private static string[] BuildScoreSuffixes()
    {
        var suffixes = new List<string> { "", "k", "M", "B", "T" };
        for (char first = 'a'; first <= 'b'; first++)
            for (char second = 'a'; second <= 'z'; second++)
                suffixes.Add(string.Concat(first, second));
        return suffixes.ToArray();
    }
}
