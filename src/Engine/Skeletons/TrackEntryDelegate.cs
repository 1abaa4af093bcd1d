namespace Engine.Skeletons;

/// <summary>Called when a track entry starts, ends, completes or is disposed.</summary>
public delegate void TrackEntryDelegate(TrackEntry trackEntry);
