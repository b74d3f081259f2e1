namespace RungRush.Platform;

/// <summary>
/// A component's life, one stage after another: made but not yet created (a template's, or one
/// waiting for its authored scene to finish), created, started (its first frame has run, or it
/// has no first-frame hook), destroyed. Destroyed can follow any stage.
/// </summary>
internal enum ComponentStage : byte { New, Created, Started, Destroyed }
