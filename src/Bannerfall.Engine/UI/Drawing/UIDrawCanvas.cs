using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>One canvas of a draw list: its commands are <c>Commands[firstCommand .. firstCommand + commandCount)</c>.</summary>
public readonly record struct UIDrawCanvas(Canvas canvas, CanvasRenderMode renderMode, int sortingOrder, int firstCommand, int commandCount, Matrix4x4 canvasToWorld);
