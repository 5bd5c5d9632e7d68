/*
 * Passes the command line to ArtGenCommand and returns its exit code.
 */
using Haulvane.Tools.ArtGen;

return ArtGenCommand.Run(args);
