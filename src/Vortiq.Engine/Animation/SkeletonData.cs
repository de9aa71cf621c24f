using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

/// <summary>A bone's set-up pose, relative to its parent.</summary>
internal sealed record BoneData(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>A slot's set-up state; slots are listed in draw order.</summary>
public sealed record SlotData(string Name, int Index, int Bone, Color Color, string? Attachment);

/// <summary>Attachments by slot and name. A figure's skins share slots; each skin dresses them differently.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();

    internal Skin(string name) => Name = name;

    public string Name { get; }

    internal void Set(int slot, Attachment attachment) => attachments[(slot, attachment.Name)] = attachment;

    internal Attachment? Get(int slot, string name) => attachments.GetValueOrDefault((slot, name));

    /// <summary>Takes over every attachment of <paramref name="other"/>, replacing those with the same slot and name.</summary>
    internal void CopyFrom(Skin other)
    {
        foreach (var (key, attachment) in other.attachments)
        {
            attachments[key] = attachment;
        }
    }
}

/// <summary>Everything a figure is made of, shared by every skeleton built from it.</summary>
public sealed class SkeletonData
{
    internal const string DefaultSkinName = "default";

    internal SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots, Skin defaultSkin,
        IReadOnlyDictionary<string, Skin> skins, IReadOnlyDictionary<string, AnimationClip> animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        DefaultSkin = defaultSkin;
        Skins = skins;
        Animations = animations;
    }

    /// <summary>Where the figure came from, for messages.</summary>
    internal string Name { get; }

    /// <summary>Parents come before their children.</summary>
    internal IReadOnlyList<BoneData> Bones { get; }

    internal IReadOnlyList<SlotData> Slots { get; }

    /// <summary>Attachments every skin falls back to.</summary>
    internal Skin DefaultSkin { get; }

    internal IReadOnlyDictionary<string, Skin> Skins { get; }
    public IReadOnlyDictionary<string, AnimationClip> Animations { get; }

    internal int FindBone(string name)
    {
        for (var i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].Name == name) return i;
        }
        return -1;
    }

    internal int FindSlot(string name)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Name == name) return i;
        }
        return -1;
    }

    public AnimationClip? FindAnimation(string name) => Animations.GetValueOrDefault(name);
}
