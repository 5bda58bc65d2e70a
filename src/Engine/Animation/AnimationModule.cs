namespace Engine.Animation;

/// <summary>Animators and legacy clip players, advanced at <see cref="FramePhase.Animation"/>; clips and controllers as assets.</summary>
public sealed class AnimationModule : IEngineModule
{
    public static readonly AssetKind ClipKind = new(typeof(AnimationClip), "animation/clips", ".yaml", "animation clip",
        static (_, name, path, shown, errors) => AnimationClip.Read(name, shown, ContentFile.ReadYaml(path, null), errors)) { ReadsFileAlone = true };

    public static readonly AssetKind ControllerKind = new(typeof(AnimatorController), "animation/controllers", ".yaml", "animator controller",
        static (library, name, path, shown, errors) => AnimatorController.Read(name, shown, ContentFile.ReadYaml(path, null), library, errors))
    {
        HeldAssets = AnimatorController.ClipsOf,
    };

    public void Install(WorldBuilder builder)
    {
        var animation = builder.AddService(new AnimationSystem());
        builder.AddSystem(FramePhase.Animation, animation);
        builder.AddAssetKind(ClipKind);
        builder.AddAssetKind(ControllerKind);
    }
}

public static class AnimationAccess
{
    extension(World world)
    {
        /// <summary>The animation pass: animators and legacy players, advanced after the per-frame calls.</summary>
        public AnimationSystem Animation => world.Services.Get<AnimationSystem>();
    }
}
