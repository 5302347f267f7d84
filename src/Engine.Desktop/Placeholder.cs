namespace Quorvex.Engine.Desktop;
