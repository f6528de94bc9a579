namespace Gallop.Engine;
