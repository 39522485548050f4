namespace Rotorwash.Fuzzing.Content;

/// <summary>The kinds of content file, each read by its own loader.</summary>
public enum ContentFileKind
{
    Template,
    Scene,
    BuildList,
    Clip,
    Controller,
    Override,
    ArtSidecar,
    Svg,
    SoundPatch,
    MusicPattern,
    Physics,
    Input,
}
