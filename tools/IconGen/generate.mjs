// Rasterises the icons listed in icons.json into assets/icons/ and writes manifest.json beside them.
// Each entry gives three PNGs: <name>.png (coloured, outlined, with a drop shadow: the game's look),
// <name>_white.png (plain white, for tinting in the UI) and, when it names an emoji, <name>_emoji.png
// (the full-colour emoji). Run: npm install && npm run build
import { readFileSync, writeFileSync, mkdirSync, readdirSync, unlinkSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';
import { createRequire } from 'node:module';
import { Resvg } from '@resvg/resvg-js';

const here = dirname(fileURLToPath(import.meta.url));
/**
 * A module has no built-in require; this one resolves packages starting from the script's folder,
 * so the working directory does not matter.
 */
const require = createRequire(import.meta.url);
const config = JSON.parse(readFileSync(join(here, 'icons.json'), 'utf8'));
const size = config.size;
const outDir = join(here, config.outDir);

/**
 * Loaded icon sets by prefix, so several icons of one set parse its large JSON files once.
 */
const sets = {};
function loadSet(prefix) {
  if (!sets[prefix]) {
    const base = dirname(require.resolve(`@iconify-json/${prefix}/package.json`));
    sets[prefix] = {
      icons: JSON.parse(readFileSync(join(base, 'icons.json'), 'utf8')),
      info: JSON.parse(readFileSync(join(base, 'info.json'), 'utf8')),
      version: JSON.parse(readFileSync(join(base, 'package.json'), 'utf8')).version,
    };
  }
  return sets[prefix];
}

/**
 * Follows aliases until a real icon is found. The cap of 8 hops ends a circular chain; a key that
 * is still not an icon by then fails the lookup below and throws. Width and height fall back from
 * the icon to its set and then to 16.
 */
function iconData(prefix, name) {
  const set = loadSet(prefix);
  let key = name;
  // aliases point at a parent icon (possibly with flips we do not need here)
  for (let hops = 0; !(key in set.icons.icons) && set.icons.aliases && key in set.icons.aliases && hops < 8; hops++) {
    key = set.icons.aliases[key].parent;
  }
  const icon = set.icons.icons[key];
  if (!icon) throw new Error(`${prefix}:${name} is not in the installed set`);
  return {
    body: icon.body,
    width: icon.width ?? set.icons.width ?? 16,
    height: icon.height ?? set.icons.height ?? 16,
    set,
  };
}

function render(svg, file) {
  // Only the width is fitted, and the height follows from the SVG's own square size; the zero
  // alpha keeps the background transparent.
  const png = new Resvg(svg, { fitTo: { mode: 'width', value: size }, background: 'rgba(0,0,0,0)' }).render().asPng();
  writeFileSync(join(outDir, file), png);
}

// Coloured game style: vertical gradient fill, a thick dark outline behind the fill and a soft shadow.
function styledSvg(icon, [top, bottom]) {
  const { width: w, height: h } = icon;
  // The outline scales with the icon's own units: a 24-wide icon gets 24 × 0.055 = 1.32 units, of
  // which the outer half shows around the shape.
  const stroke = w * 0.055;
  // Only shapes with exactly this fill attribute get the gradient and outline; parts with another
  // paint keep it.
  const body = icon.body.replaceAll('fill="currentColor"',
    `fill="url(#g)" stroke="#1a1526" stroke-width="${stroke}" stroke-linejoin="round" paint-order="stroke"`);
  const s = 0.86; // room for outline and shadow
  // Centres the shrunken icon, then lifts it by 2% of its height because the shadow falls
  // downwards. For a 24 × 24 icon the offsets are 1.68 across and 1.68 - 0.48 = 1.2 down.
  const t = `translate(${(w * (1 - s)) / 2} ${(h * (1 - s)) / 2 - h * 0.02}) scale(${s})`;
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${size}" height="${size}" viewBox="0 0 ${w} ${h}">
  <defs>
    <linearGradient id="g" x1="0" y1="0" x2="0" y2="1" gradientUnits="objectBoundingBox">
      <stop offset="0" stop-color="${top}"/><stop offset="0.55" stop-color="${mix(top, bottom)}"/><stop offset="1" stop-color="${bottom}"/>
    </linearGradient>
    <filter id="s" x="-20%" y="-20%" width="140%" height="140%">
      <feDropShadow dx="0" dy="${h * 0.025}" stdDeviation="${h * 0.012}" flood-color="#000" flood-opacity="0.45"/>
    </filter>
  </defs>
  <g filter="url(#s)" transform="${t}">${body}</g>
</svg>`;
}

function whiteSvg(icon) {
  const { width: w, height: h } = icon;
  const body = icon.body.replaceAll('fill="currentColor"', 'fill="#ffffff"');
  const s = 0.86;
  // Centred without the lift used for the coloured style, as there is no shadow to make room for.
  const t = `translate(${(w * (1 - s)) / 2} ${(h * (1 - s)) / 2}) scale(${s})`;
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${size}" height="${size}" viewBox="0 0 ${w} ${h}"><g transform="${t}">${body}</g></svg>`;
}

/**
 * Leaves the body untouched, so an emoji keeps its own colours and fills the whole view box.
 */
function plainSvg(icon) {
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${size}" height="${size}" viewBox="0 0 ${icon.width} ${icon.height}">${icon.body}</svg>`;
}

/**
 * Averages two colours channel by channel for the gradient's middle stop. Both must be written as
 * #rrggbb, since the digits are cut at fixed positions: #ff8000 and #000000 give 128, 64 and 0, so
 * #804000. The padding keeps a small channel at two digits.
 */
function mix(a, b) {
  const p = (c) => [1, 3, 5].map((i) => parseInt(c.slice(i, i + 2), 16));
  const [x, y] = [p(a), p(b)];
  return '#' + x.map((v, i) => Math.round((v + y[i]) / 2).toString(16).padStart(2, '0')).join('');
}

/**
 * Attribution for one file in the manifest. The icon name is the one asked for in icons.json, even
 * when an alias led to another icon's drawing.
 */
function source(prefix, name, set) {
  return {
    set: prefix,
    setVersion: set.version,
    icon: name,
    author: set.info.author.name,
    authorUrl: set.info.author.url,
    license: set.info.license.spdx,
    licenseUrl: set.info.license.url,
  };
}

mkdirSync(outDir, { recursive: true });
// Clears earlier output so that an icon dropped or renamed in icons.json leaves no stale PNG. Any
// other PNG put in this folder by hand goes too.
for (const f of readdirSync(outDir)) if (f.endsWith('.png')) unlinkSync(join(outDir, f));

const manifest = { size, generatedBy: 'tools/IconGen', icons: [] };
for (const entry of config.icons) {
  const icon = iconData(entry.set, entry.icon);
  const files = [];
  render(styledSvg(icon, entry.colors), `${entry.name}.png`);
  files.push({ file: `${entry.name}.png`, style: 'coloured', ...source(entry.set, entry.icon, icon.set) });
  render(whiteSvg(icon), `${entry.name}_white.png`);
  files.push({ file: `${entry.name}_white.png`, style: 'white', ...source(entry.set, entry.icon, icon.set) });
  if (entry.emoji) {
    // Emoji come from the twemoji set whatever set the entry names, so their manifest record must
    // carry that set's licence and author.
    const emoji = iconData('twemoji', entry.emoji);
    render(plainSvg(emoji), `${entry.name}_emoji.png`);
    files.push({ file: `${entry.name}_emoji.png`, style: 'emoji', ...source('twemoji', entry.emoji, emoji.set) });
  }
  manifest.icons.push({ name: entry.name, files });
}
// Written after all renders, so a missing icon throws before the manifest is replaced.
writeFileSync(join(outDir, 'manifest.json'), JSON.stringify(manifest, null, 2) + '\n');
console.log(`${manifest.icons.length} icons written to ${outDir}`);
