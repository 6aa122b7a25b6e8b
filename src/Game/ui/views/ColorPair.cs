using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.UI.Views;

/// <summary>One colour scheme of a <see cref="GradientBackground"/>: the camera's clear colour and the skyline's tint.</summary>
public readonly record struct ColorPair(Color CameraColor, Color SkylineColor);
