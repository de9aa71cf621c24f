using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

/// <summary>A bone of a posed skeleton: its local pose now, and where that puts it in the skeleton's space.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    internal BoneData Data { get; }
    internal Bone? Parent { get; }
    internal float X { get; set; }
    internal float Y { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    internal float Rotation { get; set; }

    internal float ScaleX { get; set; }
    internal float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    internal Matrix3x2 World { get; private set; }

    public Vector2 WorldPosition => World.Translation;

    internal void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal Matrix3x2 Local =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    internal void UpdateWorld(Matrix3x2 root) => World = Local * (Parent?.World ?? root);
}

/// <summary>A slot of a posed skeleton: its colour and what it shows now.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    internal Bone Bone { get; }
    internal Color Color { get; set; }

    /// <summary>The name the slot asks its skin for; null shows nothing.</summary>
    internal string? AttachmentName { get; set; }

    public Attachment? Attachment { get; internal set; }
}

/// <summary>
/// One posable instance of a figure: bones, slots in draw order, the skin that dresses them, and the figure's
/// horizontal facing (<see cref="ScaleX"/> 1 faces right, −1 faces left).
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data, Log? log = null)
    {
        Data = data;
        Log = log;
        bones = new Bone[data.Bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var b = data.Bones[i];
            bones[i] = new Bone(b, b.Parent < 0 ? null : bones[b.Parent]);
        }
        slots = new Slot[data.Slots.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot(data.Slots[i], bones[data.Slots[i].Bone]);
        }
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    internal SkeletonData Data { get; }
    internal Log? Log { get; set; }
    internal IReadOnlyList<Bone> Bones => bones;

    /// <summary>In draw order: later slots cover earlier ones.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>The skin in use; null dresses the figure in the default skin only.</summary>
    public Skin? Skin { get; private set; }

    public float ScaleX { get; set; } = 1;
    internal float ScaleY { get; set; } = 1;

    public Bone? FindBone(string name)
    {
        var i = Data.FindBone(name);
        return i < 0 ? null : bones[i];
    }

    public Slot? FindSlot(string name)
    {
        var i = Data.FindSlot(name);
        return i < 0 ? null : slots[i];
    }

    /// <summary>
    /// Dresses the figure in a named skin; slots keep the names they show, now looked up in the new skin.
    /// An unknown name is logged and the figure stays dressed as it was.
    /// </summary>
    public bool SetSkin(string name)
    {
        if (!Data.Skins.TryGetValue(name, out var skin))
        {
            Log?.Warn($"{Data.Name}: no skin named \"{name}\"; keeping \"{Skin?.Name ?? SkeletonData.DefaultSkinName}\"");
            return false;
        }
        Skin = skin;
        foreach (var slot in slots)
        {
            slot.Attachment = slot.AttachmentName == null ? null : GetAttachment(slot.Data.Index, slot.AttachmentName);
        }
        return true;
    }

    /// <summary>The skin's attachment for a slot, falling back to the default skin.</summary>
    internal Attachment? GetAttachment(int slot, string name) => Skin?.Get(slot, name) ?? Data.DefaultSkin.Get(slot, name);

    internal void SetAttachment(Slot slot, string? name)
    {
        if (name == slot.AttachmentName)
        {
            return;
        }
        slot.AttachmentName = name;
        slot.Attachment = name == null ? null : GetAttachment(slot.Data.Index, name);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in bones)
        {
            bone.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var slot in slots)
        {
            slot.Color = slot.Data.Color;
            slot.AttachmentName = null;
            SetAttachment(slot, slot.Data.Attachment);
        }
    }

    /// <summary>Poses the figure with a named animation at a moment, over its current pose.</summary>
    public bool Pose(string animation, float time, bool loop)
    {
        var clip = Data.FindAnimation(animation);
        if (clip == null)
        {
            Log?.Warn($"{Data.Name}: no animation named \"{animation}\"");
            return false;
        }
        clip.Apply(this, time, loop, 1);
        UpdateWorldTransform();
        return true;
    }

    /// <summary>Works out every bone's place in the skeleton's space (facing included) from the local poses.</summary>
    internal void UpdateWorldTransform()
    {
        var root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        foreach (var bone in bones)
        {
            bone.UpdateWorld(root);
        }
    }

    internal void Draw(ICanvas canvas, Color tint)
    {
        canvas.PushTransform(Vector2.Zero, 0, new Vector2(ScaleX, ScaleY));
        foreach (var slot in slots)
        {
            if (slot.Attachment == null || slot.Color.A == 0)
            {
                continue;
            }
            var depth = PushBone(canvas, slot.Bone);
            slot.Attachment.Draw(canvas, slot.Color * tint);
            for (var i = 0; i < depth; i++)
            {
                canvas.PopTransform();
            }
        }
        canvas.PopTransform();
    }

    // The canvas composes nested transforms exactly, so pushing the chain keeps scaled and rotated parents right.
    private static int PushBone(ICanvas canvas, Bone bone)
    {
        var depth = bone.Parent == null ? 0 : PushBone(canvas, bone.Parent);
        canvas.PushTransform(new Vector2(bone.X, bone.Y), bone.Rotation, new Vector2(bone.ScaleX, bone.ScaleY));
        return depth + 1;
    }
}
