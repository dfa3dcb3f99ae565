using Quillon.Engine.Rendering;
using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Scenes;

/// <summary>How a menu's candy button looks: its colour from the menus' art, an icon beside its label, the label's size.</summary>
internal readonly record struct ButtonLook(ShellArt Art, ShellArt.ButtonColor Color, Sprite? Icon = null, float FontSize = 72f);
