'use strict';
// Renders every sprite of the registry (578 ids) to assets/Sprites/<folder>/<id>.png, plus
// assets/Sprites/coin.png (the inline <sprite=0> coin) and assets/Sprites/LICENSE.md.
// Usage: npm ci && node build.js [--out DIR]   (DIR defaults to the repository's assets/Sprites)
// Deterministic: no clock, no randomness other than fixed seeds, no system fonts.

const fs = require('fs');
const path = require('path');
const { Resvg } = require('@resvg/resvg-js');
const UPNG = require('upng-js');
const ICONSET = require('@iconify-json/game-icons/icons.json');
const ICONINFO = require('@iconify-json/game-icons/info.json');
const ICONPKG = require('@iconify-json/game-icons/package.json');
const C = require('./catalog');
const { allIds, folderFor } = require('./registry');

const ICON = 128; // every icon is 128 x 128, transparent around a dark plate
const STAT = 96; // the five stat icons sit beside labels: smaller, no plate
const BG_W = 270;
const BG_H = 480; // backgrounds: portrait, a quarter of the 540 x 960 canvas in each direction

// ---------------------------------------------------------------- colour helpers
const hex = (h) => [1, 3, 5].map((i) => parseInt(h.slice(i, i + 2), 16));
/**
 * Each channel is rounded and held to 0..255, then padded to two digits, so 7.6 becomes 8 and then
 * "08".
 */
const toHex = (rgb) => '#' + rgb.map((v) => Math.max(0, Math.min(255, Math.round(v))).toString(16).padStart(2, '0')).join('');
/**
 * Blends channel by channel: t = 0 gives a, t = 1 gives b. Black and white at 0.5 make 127.5,
 * rounded to 128, so '#808080'. Both colours must be in the six-digit form, because hex reads
 * fixed positions.
 */
const mix = (a, b, t) => { const x = hex(a); const y = hex(b); return toHex(x.map((v, i) => v + (y[i] - v) * t)); };
const lighten = (c, t) => mix(c, '#ffffff', t);
const darken = (c, t) => mix(c, '#000000', t);

// ---------------------------------------------------------------- icons
const used = new Map(); // icon name -> ids drawn with it (for the licence notice)
/**
 * Returns the icon's path data and, as a side effect, notes the sprite id under the icon's name.
 * The licence table is built from those notes, so an icon drawn without passing through here would
 * go uncredited. An alias is followed one step to its parent, but the note keeps the name that was
 * asked for.
 */
function iconD(name, forId) {
  let ic = ICONSET.icons[name];
  if (!ic && ICONSET.aliases && ICONSET.aliases[name]) ic = ICONSET.icons[ICONSET.aliases[name].parent];
  if (!ic) throw new Error(`unknown game-icons icon "${name}" (for ${forId})`);
  const m = /\sd="([^"]+)"/.exec(ic.body);
  // glyph scales by size / 512 and turns about 256, so an icon on another grid would land in the
  // wrong place; the build stops instead. A missing width or height counts as 512.
  if (!m || (ic.width || 512) !== 512 || (ic.height || 512) !== 512) throw new Error(`unexpected icon body: ${name}`);
  if (!used.has(name)) used.set(name, []);
  used.get(name).push(forId);
  return m[1];
}

// An icon placed in a square box (x, y, size) with optional rotation and squash about a point.
function glyph(name, forId, { x, y, size, fill, extra = '', rotate = 0, flip = false, squash = null, opacity = 1 }) {
  // SVG applies the rightmost transform first: the icon is mirrored, then turned about its own
  // centre, then scaled and moved to the box. A size of 128 gives a scale of 0.25.
  const s = size / 512;
  let t = `translate(${x} ${y}) scale(${s})`;
  if (rotate) t += ` rotate(${rotate} 256 256)`;
  // Maps x to 512 - x, which keeps the mirrored icon inside its own box.
  if (flip) t += ' translate(512 0) scale(-1 1)';
  let g = `<g transform="${t}"><path d="${iconD(name, forId)}" fill="${fill}" ${extra}/></g>`;
  if (squash) {
    const [sx, sy, ax, ay, dy] = squash;
    // Scales about the anchor point (ax, ay), which itself moves down by dy. This wraps the placed
    // glyph, so the anchor is in picture units, not icon units.
    g = `<g transform="translate(${ax} ${ay + dy}) scale(${sx} ${sy}) translate(${-ax} ${-ay})">${g}</g>`;
  }
  if (opacity !== 1) g = `<g opacity="${opacity}">${g}</g>`;
  return g;
}

// Defs shared by the icon pictures: a metal-like vertical gradient of a tint, a dark outline with
// a small drop shadow, and soft glows.
function tintGradient(id, c, strength = 1) {
  // strength sets how far both ends move away from the tint: 1 lightens the top by 0.55 and
  // darkens the bottom by 0.42, and 0.5 halves both for a flatter look. Fills find the gradient by
  // id, so an id must be unique within its picture.
  return `<linearGradient id="${id}" x1="0" y1="0" x2="0.25" y2="1">
    <stop offset="0" stop-color="${lighten(c, 0.55 * strength)}"/>
    <stop offset="0.45" stop-color="${c}"/>
    <stop offset="1" stop-color="${darken(c, 0.42 * strength)}"/></linearGradient>`;
}
/**
 * The shape's alpha is widened, moved down and used to cut out a black flood, and the picture is
 * merged on top. The region reaches 20% past the shape to leave room for the widened edge. A
 * picture that refers to url(#outline) must include this in its defs.
 */
const OUTLINE = `<filter id="outline" x="-20%" y="-20%" width="140%" height="140%" color-interpolation-filters="sRGB">
    <feMorphology in="SourceAlpha" operator="dilate" radius="2.2" result="fat"/>
    <feOffset in="fat" dy="1.6" result="low"/>
    <feFlood flood-color="#000000" flood-opacity="0.85"/>
    <feComposite in2="low" operator="in" result="shadow"/>
    <feMerge><feMergeNode in="shadow"/><feMergeNode in="SourceGraphic"/></feMerge></filter>`;
/**
 * Fades one colour from opacity a0 in the centre to a1 at the radius. With the default a1 of 0 the
 * glow ends without a visible edge.
 */
const radial = (id, c, a0, a1 = 0, r = '50%') => `<radialGradient id="${id}" cx="50%" cy="50%" r="${r}">
    <stop offset="0" stop-color="${c}" stop-opacity="${a0}"/><stop offset="1" stop-color="${c}" stop-opacity="${a1}"/></radialGradient>`;

// The plate: a dark rounded square with a thin rim, tinted very slightly.
function plate(tint, { dashed = false, alpha = 0.94 } = {}) {
  // A tenth of the tint goes into the top colour. Without a tint the base is mixed with itself and
  // stays as it is.
  const top = mix('#2c2835', tint || '#2c2835', 0.1);
  return `<defs><linearGradient id="plate" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="${top}" stop-opacity="${alpha}"/>
      <stop offset="1" stop-color="#0d0b11" stop-opacity="${alpha}"/></linearGradient></defs>
    <rect x="4" y="4" width="120" height="120" rx="18" fill="url(#plate)" stroke="#4c4559" stroke-width="2"/>
    <rect x="7.5" y="7.5" width="113" height="113" rx="15" fill="none" stroke="#000" stroke-opacity="0.55" stroke-width="1.5"/>
    <path d="M 22 6 H 106" stroke="#ffffff" stroke-opacity="0.08" stroke-width="1.5"/>
    ${dashed ? '<rect x="16" y="16" width="96" height="96" rx="10" fill="none" stroke="#6e6880" stroke-opacity="0.55" stroke-width="2" stroke-dasharray="7 6"/>' : ''}`;
}

// A four-pointed sparkle (named weapons, gems, the big pearl).
const sparkle = (cx, cy, r, c, op = 1) =>
  `<path d="M ${cx} ${cy - r} Q ${cx + r * 0.18} ${cy - r * 0.18} ${cx + r} ${cy} Q ${cx + r * 0.18} ${cy + r * 0.18} ${cx} ${cy + r} Q ${cx - r * 0.18} ${cy + r * 0.18} ${cx - r} ${cy} Q ${cx - r * 0.18} ${cy - r * 0.18} ${cx} ${cy - r} Z" fill="${c}" opacity="${op}"/>`;

// A small round badge with an icon (crowns, weapons of a class, a crafter's product).
function badge(name, forId, c, { cx = 103, cy = 25, r = 19 } = {}) {
  // Refers to the outline filter and the badgefill gradient without defining them, so the calling
  // picture must have both in its defs. The icon's box is 1.44 r wide and centred on the circle: r
  // = 19 gives 27.36, starting 13.68 left of and above the centre.
  return `<g filter="url(#outline)"><circle cx="${cx}" cy="${cy}" r="${r}" fill="#15121b" stroke="${c}" stroke-width="2"/>
    ${glyph(name, forId, { x: cx - r * 0.72, y: cy - r * 0.72, size: r * 1.44, fill: 'url(#badgefill)' })}</g>`;
}

const svgDoc = (w, h, body) => `<svg xmlns="http://www.w3.org/2000/svg" width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">${body}</svg>`;

// The standard item picture: plate, tier glow, tinted icon, optional sparkle and badge.
function itemPicture(id, icon, tint, opts = {}) {
  const size = opts.size || 92;
  // Centres the icon: the default size of 92 leaves 18 on each side of the 128 square.
  const off = (ICON - size) / 2;
  const glowC = opts.glow || tint;
  const defs = `<defs>${tintGradient('fill', tint)}${tintGradient('badgefill', opts.badgeColor || '#f5d04a')}${OUTLINE}
    ${radial('glow', glowC, opts.glowAlpha ?? 0.34)}</defs>`;
  // SVG paints in document order, so the order of these appends is the stacking: plate, glow,
  // icon, sparkle, badge.
  let body = plate(tint) + defs + `<circle cx="64" cy="64" r="54" fill="url(#glow)"/>`;
  body += `<g filter="url(#outline)">${glyph(icon, id, { x: off, y: off + (opts.dy || 0), size, fill: 'url(#fill)', rotate: opts.rotate || 0 })}</g>`;
  if (opts.sparkle) body += sparkle(104, 24, 11, lighten(tint, 0.6)) + sparkle(92, 36, 5, lighten(tint, 0.75), 0.85);
  if (opts.badge) body += badge(opts.badge, id, opts.badgeColor || '#f5d04a', opts.badgePos);
  return svgDoc(ICON, ICON, body);
}

// ---------------------------------------------------------------- families
const jobs = []; // [id, svg, width]
/**
 * Queues a picture as four values, the last being lossless. Rendering waits until main has
 * compared all the queued ids with the registry.
 */
const add = (id, svg, w = ICON, lossless = false) => jobs.push([id, svg, w, lossless]);
const pad = (n, w) => String(n).padStart(w, '0');

function materials() {
  for (const [prefix, m] of Object.entries(C.MATERIALS)) {
    for (let t = 1; t <= 7; t++) add(prefix + pad(t, 3), itemPicture(prefix + pad(t, 3), m.icon, C.TIERS[t]));
  }
  // Two ids share a tier: n = 5 and n = 6 both give tier 3. Odd numbers take the common herb and
  // the precious gem, even ones the uncommon herb and the rare gem, which also gets a sparkle.
  for (let n = 1; n <= 14; n++) {
    const t = Math.ceil(n / 2);
    const herb = 'MHE' + pad(n, 3);
    add(herb, itemPicture(herb, n % 2 ? C.HERB_COMMON : C.HERB_UNCOMMON, C.TIERS[t]));
    const gem = 'MGE' + pad(n, 3);
    add(gem, itemPicture(gem, n % 2 ? C.GEM_PRECIOUS : C.GEM_RARE, C.TIERS[t], { sparkle: n % 2 === 0, size: 84 }));
  }
  // Three ids share a tier, one for each soul icon: n = 4, 5 and 6 all give tier 2, with icons 0,
  // 1 and 2.
  for (let n = 1; n <= 21; n++) {
    const id = 'MSI' + pad(n, 3);
    const t = Math.ceil(n / 3);
    add(id, itemPicture(id, C.SOUL_ICONS[(n - 1) % 3], lighten(C.TIERS[t], 0.15), { glowAlpha: 0.6 }));
  }
}

function potions() {
  for (const [id, , icon, c, o = {}] of C.POTIONS) {
    // A row with its own glow colour also gets a stronger halo and a sparkle; the others glow
    // faintly in their own colour.
    add(id, itemPicture(id, icon, c, { glow: o.glow || c, glowAlpha: o.glow ? 0.6 : 0.34, sparkle: !!o.glow }));
  }
}

function weapons() {
  for (const fam of Object.values(C.WEAPONS)) {
    for (const [id, name, level, named] of fam.rows) {
      const t = C.tierOf(name, level);
      // A row's fourth value, when present, is an icon that replaces the family's base icon and
      // also turns the sparkle on.
      add(id, itemPicture(id, named || fam.base, C.TIERS[t], { sparkle: !!named }));
    }
  }
}

function armour() {
  for (const [prefix, names] of Object.entries(C.ARMOR_ROWS)) {
    names.forEach((name, i) => {
      // Ids come from the position in the list, starting at 01, so inserting or moving a name
      // gives the names after it other ids.
      const id = prefix + pad(i + 1, 2);
      // The last word of the name picks the shape within its prefix. A new name ending in an
      // unlisted word stops the build below rather than giving a wrong picture.
      const word = name.split(' ').pop();
      const icon = C.ARMOR_SHAPES[prefix][word];
      if (!icon) throw new Error(`no shape for ${name}`);
      add(id, itemPicture(id, icon, C.TIERS[C.tierOf(name, 0)]));
    });
  }
  for (const [id, name, level, icon] of C.ACCESSORIES) {
    add(id, itemPicture(id, icon, C.TIERS[C.tierOf(name, level)], { size: 88 }));
  }
}

// Enemies: frame 1 at rest; frame A squashed from the feet (wider, lower), brighter, with a
// stronger glow, so that flipping the two reads as a breathing hop.
function enemyPicture(id, icon, c, badgeIcon, second, o = {}) {
  const size = 100;
  const off = (ICON - size) / 2;
  // Only the icon's fill is brightened for frame A; plate and glow keep the enemy's own colour.
  const fillC = second ? lighten(c, 0.22) : c;
  const defs = `<defs>${tintGradient('fill', fillC)}${tintGradient('badgefill', '#f5d04a')}${OUTLINE}
    ${radial('glow', c, second ? 0.55 : 0.3)}${radial('shadow', '#000', 0.7)}</defs>`;
  let body = plate(c) + defs + `<circle cx="64" cy="62" r="${second ? 56 : 52}" fill="url(#glow)"/>`;
  body += `<ellipse cx="64" cy="113" rx="${second ? 40 : 32}" ry="6" fill="url(#shadow)"/>`;
  // Anchored at y = 114, just under the icon's box, which spans 12 to 112. Squashing by 0.86 and
  // moving down 2 puts the top at about 28.3 and the foot at about 114.3, so the figure sinks
  // while its feet hardly move. The width grows from 100 to 110.
  const squash = second ? [1.1, 0.86, 64, off + size, 2] : null;
  body += `<g filter="url(#outline)">${glyph(icon, id, { x: off, y: off - 2, size, fill: 'url(#fill)', squash, flip: !!o.flip })}</g>`;
  if (second) body += `<rect x="4" y="4" width="120" height="120" rx="18" fill="none" stroke="${lighten(c, 0.3)}" stroke-opacity="0.45" stroke-width="2"/>`;
  if (badgeIcon) {
    // Frame A's badge sits 4 lower than the default of 25, following the squashed figure. Passing
    // undefined for frame 1 lets badge use its own defaults.
    const pos = second ? { cx: 103, cy: 29, r: 19 } : undefined;
    body += badge(badgeIcon, id, '#f5d04a', pos);
  }
  return svgDoc(ICON, ICON, body);
}

function enemies() {
  const seen = new Set();
  for (const [n, name, icon, c, badgeIcon, o = {}] of C.ENEMIES) {
    // Two enemies may share an icon only when one of them is mirrored. A different colour or badge
    // does not make the key differ, so such a pair stops the build.
    const key = icon + (o.flip ? ' mirrored' : '');
    if (seen.has(key)) throw new Error(`enemy picture used twice: ${key} (${name})`);
    seen.add(key);
    const id = 'DE' + pad(n, 3);
    add(id, enemyPicture(id, icon, c, badgeIcon, false, o));
    // licence() recognises second frames by this trailing A and leaves them out of its table, so
    // the suffix must stay in step with the pattern there.
    add(id + 'A', enemyPicture(id + 'A', icon, c, badgeIcon, true, o));
  }
}

// Portraits (classes, crafters): a plate lit from behind by rays of the portrait's colour.
function portrait(id, icon, c, badgeIcon) {
  const size = 98;
  const off = (ICON - size) / 2;
  let rays = '';
  // Draws twelve wedges from the centre, 30 degrees apart and 0.22 radians (about 12.6 degrees)
  // wide. They reach 70 out, past the clip box's half-width of 58, so the clip path trims them at
  // the sides of the plate.
  for (let k = 0; k < 12; k++) {
    const a = (k * Math.PI * 2) / 12;
    const a1 = a - 0.11;
    const a2 = a + 0.11;
    const p = (ang, r) => `${(64 + Math.cos(ang) * r).toFixed(2)} ${(64 + Math.sin(ang) * r).toFixed(2)}`;
    rays += `M 64 64 L ${p(a1, 70)} L ${p(a2, 70)} Z `;
  }
  const defs = `<defs>${tintGradient('fill', lighten(c, 0.25))}${tintGradient('badgefill', lighten(c, 0.2))}${OUTLINE}
    ${radial('glow', c, 0.5)}${radial('rayfade', c, 0.22, 0)}
    <clipPath id="clip"><rect x="6" y="6" width="116" height="116" rx="16"/></clipPath></defs>`;
  let body = plate(c, { alpha: 0.97 }) + defs;
  body += `<g clip-path="url(#clip)"><path d="${rays}" fill="url(#rayfade)"/></g><circle cx="64" cy="64" r="50" fill="url(#glow)"/>`;
  body += `<g filter="url(#outline)">${glyph(icon, id, { x: off, y: off, size, fill: 'url(#fill)' })}</g>`;
  body += `<rect x="4" y="4" width="120" height="120" rx="18" fill="none" stroke="${c}" stroke-opacity="0.55" stroke-width="2.5"/>`;
  if (badgeIcon) body += badge(badgeIcon, id, lighten(c, 0.2), { cx: 102, cy: 102, r: 20 });
  return svgDoc(ICON, ICON, body);
}

function portraits() {
  for (const [id, , icon, c, b] of C.CLASSES) add(id, portrait(id, icon, c, b));
  for (const [id, , icon, c, b] of C.CRAFTERS) add(id, portrait(id, icon, c, b));
}

// Interface pictures.
function uiPicture(id, icon, c, o = {}) {
  if (o.style === 'slot') {
    const defs = `<defs>${tintGradient('fill', c, 0.5)}</defs>`;
    return svgDoc(ICON, ICON, plate(null, { dashed: true, alpha: 0.8 }) + defs +
      glyph(icon, id, { x: 24, y: 24, size: 80, fill: 'url(#fill)', opacity: 0.85 }));
  }
  // This style and the pearl below ignore the icon argument. Nothing goes through glyph, so
  // neither adds an entry to the licence table.
  if (o.style === 'empty') return svgDoc(ICON, ICON, plate(null, { dashed: true, alpha: 0.8 }));
  if (o.style === 'pearl') {
    const defs = `<defs><radialGradient id="pearl" cx="38%" cy="34%" r="70%">
        <stop offset="0" stop-color="#ffffff"/><stop offset="0.35" stop-color="${c}"/>
        <stop offset="0.8" stop-color="${mix(c, '#b48aa8', 0.55)}"/><stop offset="1" stop-color="#6a5066"/></radialGradient>
        ${radial('glow', '#f4d8ec', 0.35)}${radial('shadow', '#000', 0.7)}</defs>`;
    return svgDoc(ICON, ICON, plate(c) + defs + `<circle cx="64" cy="64" r="52" fill="url(#glow)"/>
      <ellipse cx="64" cy="98" rx="26" ry="6" fill="url(#shadow)"/>
      <circle cx="64" cy="62" r="30" fill="url(#pearl)" stroke="#2a1e28" stroke-width="2.5"/>
      <ellipse cx="54" cy="50" rx="9" ry="6" fill="#ffffff" opacity="0.75" transform="rotate(-30 54 50)"/>`);
  }
  // A ringed icon is drawn at 72 instead of 88, so that it sits inside the ring of radius 44.
  let svg = itemPicture(id, icon, c, { rotate: o.rotate || 0, size: o.ring ? 72 : 88, glow: c,
    glowAlpha: o.pearlGlow ? 0.45 : 0.3, sparkle: !!o.pearlGlow });
  if (o.ring) {
    // A string pattern replaces just the first match, which is the group around the main icon, so
    // the ring lands above the glow and beneath the icon. The text must match itemPicture's markup
    // exactly: if that changes, replace finds nothing and the ring disappears without an error.
    svg = svg.replace('<g filter="url(#outline)">', `<circle cx="64" cy="64" r="44" fill="#0f1a10" stroke="${c}" stroke-width="5" opacity="0.95"/><g filter="url(#outline)">`);
  }
  return svg;
}

function statPicture(id, icon, c) {
  const defs = `<defs>${tintGradient('fill', c)}${OUTLINE}</defs>`;
  return svgDoc(STAT, STAT, defs + `<g filter="url(#outline)">${glyph(icon, id, { x: 8, y: 8, size: 80, fill: 'url(#fill)' })}</g>`);
}

function ui() {
  for (const [id, , icon, c, o] of C.UI_MISC) add(id, uiPicture(id, icon, c, o));
  // The width must be passed here, since the default of 128 would enlarge these 96-wide drawings.
  for (const [id, , icon, c] of C.UI_STATS) add(id, statPicture(id, icon, c), STAT);
  for (const [id, , icon, c, o] of C.MISC) add(id, uiPicture(id, icon, c, o));
}

// ---------------------------------------------------------------- backgrounds
function mulberry32(seed) {
  // The state lives in the closure and moves on with each call, so a seed fixes the whole
  // sequence. The >>> 0 here and below keeps it an unsigned 32-bit number.
  let a = seed >>> 0;
  return () => {
    a = (a + 0x6d2b79f5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    // Dividing an unsigned 32-bit value by 2 to the 32nd gives a number from 0 up to, but not
    // including, 1.
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}
const f1 = (v) => v.toFixed(1);

// A line of hills (smooth) or of peaks (jagged) across the picture, filled down to the bottom.
function ridge(rnd, baseY, amp, steps, fill, peaks = false) {
  if (peaks) {
    let d = `M 0 ${BG_H} L 0 ${f1(baseY - amp * 0.3)}`;
    const n = steps * 2;
    for (let i = 1; i <= n; i++) {
      const x = (BG_W * i) / n;
      // Smaller y is higher. Odd points are summits and even ones valleys: with amp 70 a summit
      // rises 49 to 91 above baseY and a valley point 7 to 28.
      const y = i % 2 ? baseY - amp * (0.7 + 0.6 * rnd()) : baseY - amp * (0.1 + 0.3 * rnd());
      // Each point shifts left by less than 0.3 of a step, which makes the spacing uneven without
      // letting points pass each other.
      d += ` L ${f1(x - (BG_W / n) * 0.3 * rnd())} ${f1(y)}`;
    }
    return `<path d="${d} L ${BG_W} ${BG_H} Z" fill="${fill}"/>`;
  }
  let d = `M 0 ${BG_H} L 0 ${f1(baseY)}`;
  let prevX = 0;
  let prevY = baseY;
  for (let i = 1; i <= steps; i++) {
    const x = (BG_W * i) / steps;
    const y = baseY - amp * (0.3 + 0.7 * rnd());
    // The control point lies midway between the ends and no lower than the higher one, so each
    // span bulges upwards like a rounded hill.
    d += ` Q ${f1((prevX + x) / 2)} ${f1(Math.min(prevY, y) - amp * 0.35 * rnd())} ${f1(x)} ${f1(y)}`;
    prevX = x;
    prevY = y;
  }
  return `<path d="${d} L ${BG_W} ${BG_H} Z" fill="${fill}"/>`;
}

function background(id, o, seed) {
  // All the random numbers of a picture come from this one sequence. Adding, removing or
  // reordering a rnd() call changes everything drawn after it in the same picture, so a small edit
  // near the top also reshapes the ridges.
  const rnd = mulberry32(seed);
  const [top, bottom] = o.sky;
  const defs = `<defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="${top}"/>
      <stop offset="0.6" stop-color="${mix(top, bottom, 0.6)}"/><stop offset="1" stop-color="${bottom}"/></linearGradient>
    ${radial('haze', o.glow, 0.42, 0)}${radial('moonglow', o.glow, 0.5, 0)}
    <linearGradient id="motif" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="${mix(o.ridge, o.glow, 0.22)}"/>
      <stop offset="1" stop-color="${o.ridge}"/></linearGradient>
    <linearGradient id="fog" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="${o.glow}" stop-opacity="0"/>
      <stop offset="0.5" stop-color="${o.glow}" stop-opacity="0.10"/><stop offset="1" stop-color="${o.glow}" stop-opacity="0"/></linearGradient>
    <radialGradient id="vignette" cx="50%" cy="45%" r="75%"><stop offset="0.55" stop-color="#000" stop-opacity="0"/>
      <stop offset="1" stop-color="#000" stop-opacity="0.65"/></radialGradient></defs>`;
  let body = defs + `<rect width="${BG_W}" height="${BG_H}" fill="url(#sky)"/>`;
  // stars in the upper half
  for (let i = 0; i < 46; i++) {
    const x = rnd() * BG_W;
    const y = rnd() * BG_H * 0.5;
    const r = 0.4 + rnd() * 0.9;
    body += `<circle cx="${f1(x)}" cy="${f1(y)}" r="${r.toFixed(2)}" fill="${lighten(o.glow, 0.6)}" opacity="${(0.15 + rnd() * 0.5).toFixed(2)}"/>`;
  }
  // a moon, its halo, and the haze on the horizon behind the motif
  const mx = BG_W * (0.68 + rnd() * 0.12);
  const my = BG_H * (0.1 + rnd() * 0.06);
  body += `<circle cx="${f1(mx)}" cy="${f1(my)}" r="60" fill="url(#moonglow)"/>`;
  body += `<circle cx="${f1(mx)}" cy="${f1(my)}" r="17" fill="${lighten(o.glow, 0.55)}" opacity="0.8"/>`;
  // A disc in the sky's top colour, set 6 right and 4 up, shades part of the moon.
  body += `<circle cx="${f1(mx + 6)}" cy="${f1(my - 4)}" r="14" fill="${top}" opacity="0.55"/>`;
  body += `<ellipse cx="${BG_W / 2}" cy="${BG_H * 0.6}" rx="${BG_W * 0.8}" ry="${BG_H * 0.22}" fill="url(#haze)"/>`;
  // The three ridges are painted from far to near, at 0.6, 0.72 and 0.86 of the height. The first
  // two take less and less of the glow colour and the last is darkened, which gives the depth.
  body += ridge(rnd, BG_H * 0.6, o.peaks ? 70 : 44, 7, mix(o.ridge, o.glow, 0.16), o.peaks);
  // the motif stands on the far ridge
  const ms = 190;
  // The motif's box is centred with its foot at y = 316.8, below the far ridge's base line of 288,
  // so it overlaps that ridge instead of floating. The next ridge is painted after it and can
  // cover the foot.
  body += glyph(o.motif, id, { x: (BG_W - ms) / 2, y: BG_H * 0.66 - ms, size: ms, fill: 'url(#motif)' });
  body += ridge(rnd, BG_H * 0.72, o.peaks ? 50 : 38, 6, mix(o.ridge, o.glow, 0.07), o.peaks);
  body += `<rect y="${BG_H * 0.62}" width="${BG_W}" height="${BG_H * 0.2}" fill="url(#fog)"/>`;
  body += ridge(rnd, BG_H * 0.86, 30, 5, darken(o.ridge, 0.35));
  // embers or motes drifting up from the ground
  for (let i = 0; i < 18; i++) {
    const x = rnd() * BG_W;
    const y = BG_H * (0.55 + rnd() * 0.4);
    body += `<circle cx="${f1(x)}" cy="${f1(y)}" r="${(0.8 + rnd() * 1.2).toFixed(2)}" fill="${o.glow}" opacity="${(0.12 + rnd() * 0.3).toFixed(2)}"/>`;
  }
  body += `<rect width="${BG_W}" height="${BG_H}" fill="url(#vignette)"/>`;
  return svgDoc(BG_W, BG_H, body);
}

function backgrounds() {
  // The seed depends on the position in the list: 1000, 8919, 16838 and so on. Adding a background
  // at the end leaves the others alone, while inserting one redraws those after it with other
  // stars and hills.
  C.BACKGROUNDS.forEach(([id, , o], i) => add(id, background(id, o, 1000 + i * 7919), BG_W, true));
}

// ---------------------------------------------------------------- output
// Rasterise with resvg, then store as a 256-colour palette PNG with alpha (UPNG's quantiser is
// deterministic), which keeps assets/Sprites to a few MB. Backgrounds (wide smooth gradients) stay
// lossless, to avoid banding.
function render(svg, width, lossless) {
  // The width passed in equals the width of the drawing for all the callers here, so the picture
  // is rendered at scale 1.
  const r = new Resvg(svg, { fitTo: { mode: 'width', value: width }, font: { loadSystemFonts: false }, shapeRendering: 2 });
  const img = r.render();
  if (lossless) return img.asPng();
  // UPNG takes an ArrayBuffer. Copying into a new Uint8Array gives one that holds exactly these
  // pixels, whereas the buffer behind a Node Buffer can be larger and hold other bytes.
  const rgba = new Uint8Array(img.pixels).buffer;
  return Buffer.from(UPNG.encode([rgba], img.width, img.height, 256));
}

function licence() {
  const rows = [...used.entries()].sort(([a], [b]) => a.localeCompare(b))
    .map(([name, ids]) => `| ${name} | ${[...new Set(ids.filter((i) => !/^DE\d{3}A$/.test(i)))].join(', ')} |`);
  return `# Sprite pictures: licence notice

The pictures in this folder (assets/Sprites/) are made by our build tool, tools/sprites/, from the
**${ICONINFO.name}** icon set (${ICONPKG.name} ${ICONPKG.version} on the npm registry, in Iconify JSON form).

- Icon set: ${ICONINFO.name}, ${ICONINFO.author.url}
- Licence: ${ICONINFO.license.title} (Creative Commons Attribution 3.0 Unported),
  ${ICONINFO.license.url} and https://creativecommons.org/licenses/by/3.0/
- Authors: ${ICONINFO.author.name} (${ICONINFO.author.url}), as the icon set's package metadata names
  them; the set is the work of the game-icons.net contributors, and the upstream repository credits
  each icon to its artist.

Changes: the icons were recoloured (tinted with gradients per item tier, enemy, class or crafter),
scaled, outlined, squashed (the second enemy frames), combined with small badge icons, and drawn on
dark plates, frames and painted backgrounds of our own by tools/sprites/build.js. No endorsement by
the icon authors is implied.

The plates, frames, glows, backgrounds (gradients, ridges, stars), the pearl of "1441" and the
empty slot of "807" are drawn by our tool itself. coin.png (the inline coin of the labels) is the
same picture as UI/Misc/UM007.png.

## Icons used, and the sprite ids drawn with them

(DEnnn covers both frames, DEnnn and DEnnnA.)

| game-icons icon | sprite ids |
|---|---|
${rows.join('\n')}
`;
}

function main() {
  const outArg = process.argv.indexOf('--out');
  // A relative DIR is resolved from the working directory, the default from this script's folder.
  // If nothing follows --out, path.resolve throws before any picture is deleted.
  const out = outArg > 0 ? path.resolve(process.argv[outArg + 1]) : path.resolve(__dirname, '../../assets/Sprites');

  // These calls fill the module-level jobs and used, which are not cleared afterwards. A second
  // call of main in the same process would therefore report duplicates.
  materials();
  potions();
  weapons();
  armour();
  enemies();
  portraits();
  ui();
  backgrounds();

  // Every registered id exactly once, nothing else.
  const want = allIds();
  const have = jobs.map((j) => j[0]);
  const missing = want.filter((i) => !have.includes(i));
  const extra = have.filter((i) => !want.includes(i));
  // An id is a duplicate when its first position in the list is not the current one.
  const dup = have.filter((i, k) => have.indexOf(i) !== k);
  // This runs before the deletion below, so a mismatch leaves the existing pictures untouched. The
  // total is checked separately: adding a sprite to both catalogue and registry still fails until
  // the number here is changed too.
  if (missing.length || extra.length || dup.length || want.length !== 578) {
    throw new Error(`registry mismatch: missing ${missing} extra ${extra} duplicate ${dup} (${want.length} ids)`);
  }

  // Remove the PNGs of a previous run, then write all of them.
  if (fs.existsSync(out)) {
    // Goes through the subfolders and deletes each .png, whatever made it, so --out should not
    // point at a folder with other pictures. Other files and emptied folders stay.
    const walk = (d) => fs.readdirSync(d, { withFileTypes: true }).forEach((e) => {
      const p = path.join(d, e.name);
      if (e.isDirectory()) walk(p);
      else if (e.name.endsWith('.png')) fs.unlinkSync(p);
    });
    walk(out);
  }
  let bytes = 0;
  for (const [id, svg, w, lossless] of jobs) {
    const file = path.join(out, folderFor(id), id + '.png');
    fs.mkdirSync(path.dirname(file), { recursive: true });
    const png = render(svg, w, lossless);
    fs.writeFileSync(file, png);
    bytes += png.length;
  }
  // The inline <sprite=0> coin of the labels: the coin glyph without a plate, so it sits in the text.
  const coin = render(statPicture('UM007', 'crown-coin', '#f5c842'), STAT, false);
  // coin.png is not in the queue, so the registry check does not count it.
  fs.writeFileSync(path.join(out, 'coin.png'), coin);
  bytes += coin.length;
  // Written after all the drawing, since the table lists the icon uses gathered on the way, the
  // coin's included.
  fs.writeFileSync(path.join(out, 'LICENSE.md'), licence());
  console.log(`wrote ${jobs.length} sprites + coin.png to ${out} (${(bytes / 1048576).toFixed(2)} MiB)`);
}

// Requiring this module gives folderFor without drawing, deleting or writing anything.
if (require.main === module) main();
module.exports = { folderFor };
