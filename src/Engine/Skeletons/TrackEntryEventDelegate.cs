namespace Engine.Skeletons;

/// <summary>Called when a track entry's animation raises an event.</summary>
public delegate void TrackEntryEventDelegate(TrackEntry trackEntry, SkeletonEvent e);
