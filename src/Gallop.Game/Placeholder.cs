namespace Gallop.Game;
