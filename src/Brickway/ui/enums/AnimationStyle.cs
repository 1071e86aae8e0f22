namespace StandardAssets;

/// <summary>How panels appear: fading in, popping up from small, or popping up without shrinking first.</summary>
public enum AnimationStyle { Fade = 0, Popup = 1, PopupUpOnly = 2 }
