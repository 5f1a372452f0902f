using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Where a soldier's head and chest colliders are when his figure holds a pose: the figure's joints from its model
/// recipe, posed by a clip at one moment as the animation would pose them, worked out without building the figure
/// (so a loading thread can ask). Positions are in the soldier's own space (feet at the origin, facing +z).
/// </summary>
public static class SoldierHitShapes
{
    /// <summary>The tags of the body parts a shot must be able to reach.</summary>
    public static readonly string[] AimedParts = { Tags.head, Tags.chest };

    /// <summary>The head and chest colliders with the pose of their part in the soldier's space.</summary>
    public static List<(ModelCollider Collider, Matrix4x4 PartToSoldier)> Posed(ModelRecipe figure, AnimationClip? clip, float time)
    {
        var poses = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal);
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        float t = clip == null ? 0f : AnimationClip.WrapTime(time, clip.length, clip.wrapMode);
        foreach (var p in figure.Parts)
        {
            if (p.Name.Length == 0) continue;
            string path = p.Parent.Length > 0 && paths.TryGetValue(p.Parent, out var parentPath) ? parentPath + "/" + p.Name : p.Name;
            paths[p.Name] = path;
            var position = p.Position;
            var rotation = MathUtil.Euler(p.Rotation);
            if (clip?.GetTrack(path) is { } track)
            {
                if (track.hasPosition) position = track.SamplePosition(t);
                if (track.hasRotation) rotation = track.SampleRotation(t);
            }
            var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            poses[p.Name] = p.Parent.Length > 0 && poses.TryGetValue(p.Parent, out var parent) ? local * parent : local;
        }
        var result = new List<(ModelCollider, Matrix4x4)>(2);
        foreach (var c in figure.Colliders)
        {
            if (Array.IndexOf(AimedParts, c.Tag) < 0) continue;
            var pose = c.Part.Length > 0 && poses.TryGetValue(c.Part, out var m) ? m : Matrix4x4.Identity;
            result.Add((c, pose));
        }
        return result;
    }
}
