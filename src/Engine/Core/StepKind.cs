namespace TrackRunner.Engine;

/// <summary>Which part of the frame the loop is running, so time and input answer for that step.</summary>
public enum StepKind { None, Start, Physics, Frame, AfterFrame }
