namespace Quorvex.Game;
